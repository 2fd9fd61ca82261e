using Coralune.Engine.Core;

namespace Coralune.Engine.Media;

/// <summary>Teaches <see cref="Resources"/> to load audio and video clips by path.</summary>
public static class MediaResources
{
    /// <summary>Registers the loaders; call once at start (again after <see cref="Resources.ClearRegistrations"/>).</summary>
    public static void Register()
    {
        Resources.RegisterLoader<AudioClip>(path => AudioClips.Load(path));
        Resources.RegisterLoader<VideoClip>(path => VideoClip.Load(path));
    }
}
