/*
 * Turns the window's mouse, keyboard and text events into one InputSnapshot per Poll. Presses and
 * releases are found by comparing the device state with what the previous Poll stored, so Poll
 * should run once per frame. Text arrives through an event between polls and waits in _typed until
 * the next one.
 */
using System.Text;
using Coralune.Engine.Core;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Coralune.Engine.Hosting;

/// <summary>Mouse and keyboard of a MonoGame window. The mouse stands for touch; committed text (input methods included) arrives as typed text.</summary>
public sealed class MonoGameInputSource : IInputSource
{
    private readonly StringBuilder _typed = new();
    private readonly List<Keys> _previous = new();
    private Keys[] _pressed = new Keys[16];
    private bool _primary;
    private int _wheel;
    private bool _wheelKnown;

    public MonoGameInputSource(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.TextInput += (_, e) =>
        {
            // Control keys also arrive here; keep only the editing ones for text fields.
            if (e.Character >= ' ' || e.Character is '\b' or '\r' or '\t')
                _typed.Append(e.Character);
        };
    }

    public void Poll(InputSnapshot snapshot)
    {
        var mouse = Mouse.GetState();
        snapshot.pointerPosition = new Vector2(mouse.X, mouse.Y);
        var primary = mouse.LeftButton == ButtonState.Pressed;
        snapshot.primaryDown = primary && !_primary;
        snapshot.primaryUp = !primary && _primary;
        snapshot.primaryHeld = primary;
        _primary = primary;
        // The wheel value is a running total, so the first poll only records it. Later, going from
        // 240 to 480 reports 2.
        if (_wheelKnown)
            snapshot.wheelDelta = (mouse.ScrollWheelValue - _wheel) / 120f;
        _wheel = mouse.ScrollWheelValue;
        _wheelKnown = true;

        var keyboard = Keyboard.GetState();
        var count = keyboard.GetPressedKeyCount();
        // The buffer must hold every pressed key; 17 keys grow it from 16 to 34. Only the first
        // count entries are read.
        if (_pressed.Length < count)
            _pressed = new Keys[count * 2];
        Array.Clear(_pressed);
        keyboard.GetPressedKeys(_pressed);
        snapshot.keysHeld.Clear();
        for (var i = 0; i < count; i++)
        {
            var key = _pressed[i];
            snapshot.keysHeld.Add(key);
            if (!_previous.Contains(key))
                snapshot.keysDown.Add(key);
        }
        // Replaced only after the loop, which needs the old keys to tell new presses from held
        // ones.
        _previous.Clear();
        _previous.AddRange(snapshot.keysHeld);

        snapshot.typedText.Append(_typed);
        _typed.Clear();
    }
}
