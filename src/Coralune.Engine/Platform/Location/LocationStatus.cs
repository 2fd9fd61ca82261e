namespace Coralune.Engine.Platform.Location;

/// <summary>Where a location source stands, as phone location services report it.</summary>
public enum LocationStatus
{
    /// <summary>Not started, or stopped.</summary>
    Stopped,
    /// <summary>Started, no position yet.</summary>
    Initializing,
    /// <summary>Positions are coming.</summary>
    Running,
    /// <summary>Started but no position can come (a broken track, no permission).</summary>
    Failed,
}
