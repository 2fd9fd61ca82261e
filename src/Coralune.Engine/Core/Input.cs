using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Core;

/// <summary>The current world's input for app code. Button 0 is the primary button (the mouse stands for touch).</summary>
public static class Input
{
    private static InputSnapshot S => World.Current.Input;

    public static bool GetKeyDown(Keys key) => S.GetKeyDown(key);

    public static bool GetKey(Keys key) => S.GetKey(key);

    public static bool GetMouseButtonDown(int button) => button == 0 && S.primaryDown;

    public static bool GetMouseButton(int button) => button == 0 && S.primaryHeld;

    public static bool GetMouseButtonUp(int button) => button == 0 && S.primaryUp;

    /// <summary>The pointer in screen space (origin bottom left).</summary>
    public static Vector3 mousePosition => new(S.screenPosition, 0);

    public static float mouseScrollDelta => S.wheelDelta;

    /// <summary>Text typed this frame.</summary>
    public static string inputString => S.typedText.Length == 0 ? "" : S.typedText.ToString();
}
