using Coralune.Engine.Core;

namespace Coralune.App.Shell.Widgets;

/// <summary>A marker a layout may carry; it has no behaviour.</summary>
public sealed class DebugManager : Behaviour
{
}
