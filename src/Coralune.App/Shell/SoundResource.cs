using Coralune.Engine.Media;

namespace Coralune.App.Shell;

/// <summary>A clip with how it is played.</summary>
public sealed class SoundResource
{
    public bool isLoop;
    public float volume = 1f;
    public AudioClip? audioClip;
    public string? mixerGrup;
}
