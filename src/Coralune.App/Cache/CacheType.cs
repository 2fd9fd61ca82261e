namespace Coralune.App.Cache;

public enum CacheType
{
    /// <summary>The platform's temporary cache folder, which the system may empty at any time.</summary>
    Temporary = 0,

    /// <summary>The app's persistent data folder.</summary>
    Persistent = 1,
}
