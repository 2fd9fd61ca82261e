using System.Numerics;
using System.Text;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Core;

/// <summary>
/// What the input source reported for one frame. The pointer is in window pixels with the origin at the top left
/// (as the mouse reports it); <see cref="screenPosition"/> gives the same point in screen space (origin bottom left, y up).
/// </summary>
public sealed class InputSnapshot
{
    private int _screenHeight = 960;

    /// <summary>Pointer in window pixels, origin top left.</summary>
    public Vector2 pointerPosition { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool primaryDown { get; set; }

    /// <summary>The primary button is down now.</summary>
    public bool primaryHeld { get; set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool primaryUp { get; set; }

    /// <summary>Wheel movement this frame in notches; positive is away from the user.</summary>
    public float wheelDelta { get; set; }

    /// <summary>Keys that went down this frame (Escape stands for the phone's back key).</summary>
    public List<Keys> keysDown { get; } = new();

    /// <summary>Keys held now.</summary>
    public List<Keys> keysHeld { get; } = new();

    /// <summary>Text typed this frame, in order.</summary>
    public StringBuilder typedText { get; } = new();

    /// <summary>The pointer in screen space: pixels from the bottom-left corner, y up.</summary>
    public Vector2 screenPosition => new(pointerPosition.X, _screenHeight - pointerPosition.Y);

    public bool GetKeyDown(Keys key) => keysDown.Contains(key);

    public bool GetKey(Keys key) => keysHeld.Contains(key);

    /// <summary>Clears what lasts one frame; the pointer and held state carry over.</summary>
    public void BeginFrame(int screenHeight)
    {
        _screenHeight = screenHeight;
        primaryDown = false;
        primaryUp = false;
        wheelDelta = 0;
        keysDown.Clear();
        typedText.Clear();
    }
}
