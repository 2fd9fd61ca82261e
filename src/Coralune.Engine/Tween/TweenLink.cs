namespace Coralune.Engine.Tween;

/// <summary>Decides whether a tween's target still exists; a tween whose target is gone stops quietly.</summary>
internal static class TweenLink
{
    public static bool IsAlive(object target) => target is not Core.Object o || o.IsAlive;
}
