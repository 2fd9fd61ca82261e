namespace Coralune.Engine.Platform.Messaging;

/// <summary>What the dependency check found: whether push messaging can run on this desktop.</summary>
public enum DependencyStatus
{
    /// <summary>The push channel answered.</summary>
    Available,

    /// <summary>No push channel is configured.</summary>
    UnavailableMissing,

    /// <summary>The push channel did not answer, or answered something else.</summary>
    UnavailableOther,
}
