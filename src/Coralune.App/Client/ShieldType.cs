namespace Coralune.App.Client;

/// <summary>What the input shield does while a request runs.</summary>
public enum ShieldType
{
    /// <summary>Touch is blocked and the loading indicator shows.</summary>
    Visible = 0,

    /// <summary>Touch is blocked, nothing shows.</summary>
    Invisible = 1,

    /// <summary>No shield.</summary>
    DontShow = 2,
}
