using System.Numerics;
using Coralune.Engine.Core;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Hosting;

/// <summary>
/// Input given by code (tests, the robot). Calls made between two frames are reported together in the next frame.
/// Positions are window pixels with the origin at the top left, like the mouse.
/// </summary>
public sealed class ManualInputSource : IInputSource
{
    private Vector2 _pointer;
    private bool _held;
    private bool _down;
    private bool _up;
    private float _wheel;
    private readonly List<Keys> _keysDown = new();
    private readonly List<Keys> _keysHeld = new();
    private readonly System.Text.StringBuilder _text = new();

    public Vector2 pointerPosition => _pointer;

    public void MovePointer(Vector2 windowPixel) => _pointer = windowPixel;

    /// <summary>Moves the pointer there and presses the primary button.</summary>
    public void PointerDown(Vector2 windowPixel)
    {
        _pointer = windowPixel;
        if (!_held)
            _down = true;
        _held = true;
    }

    /// <summary>Moves the pointer there and releases the primary button.</summary>
    public void PointerUp(Vector2 windowPixel)
    {
        _pointer = windowPixel;
        if (_held)
            _up = true;
        _held = false;
    }

    public void Scroll(float notches) => _wheel += notches;

    /// <summary>A key press that lasts one frame (down, then up in the next frame).</summary>
    public void PressKey(Keys key) => _keysDown.Add(key);

    public void HoldKey(Keys key)
    {
        if (!_keysHeld.Contains(key))
        {
            _keysHeld.Add(key);
            _keysDown.Add(key);
        }
    }

    public void ReleaseKey(Keys key) => _keysHeld.Remove(key);

    /// <summary>Text as committed by the keyboard or an input method.</summary>
    public void TypeText(string text) => _text.Append(text);

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.pointerPosition = _pointer;
        snapshot.primaryDown = _down;
        snapshot.primaryUp = _up;
        snapshot.primaryHeld = _held;
        snapshot.wheelDelta = _wheel;
        snapshot.keysDown.AddRange(_keysDown);
        snapshot.keysHeld.Clear();
        snapshot.keysHeld.AddRange(_keysHeld);
        snapshot.typedText.Append(_text);
        _down = false;
        _up = false;
        _wheel = 0;
        _keysDown.Clear();
        _text.Clear();
    }
}
