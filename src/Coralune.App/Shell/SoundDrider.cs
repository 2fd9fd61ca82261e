using Coralune.Engine.Media;

namespace Coralune.App.Shell;

/// <summary>One playback channel of the sound player.</summary>
public sealed class SoundDrider
{
    private bool m_isPause;
    private float m_volumeRate = 1f;
    private AudioChannel? m_audioSource;
    private SoundResource? m_soundResource;
    private bool _cutsPrevious;

    /// <summary>The resource played last.</summary>
    public SoundResource? soundResource => m_soundResource;

    public AudioChannel? audioSource => m_audioSource;

    /// <param name="cutsPrevious">True for a channel where a new clip stops the one before (voices); effects overlap.</param>
    public void Initialize(AudioChannel audioSource, bool cutsPrevious = false)
    {
        m_audioSource = audioSource;
        _cutsPrevious = cutsPrevious;
        m_isPause = false;
    }

    public void Play(SoundResource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        m_soundResource = resource;
        if (m_audioSource == null || resource.audioClip == null)
            return;
        var volume = m_volumeRate * resource.volume;
        if (_cutsPrevious)
            m_audioSource.Play(resource.audioClip, volume);
        else
            m_audioSource.PlayOneShot(resource.audioClip, volume);
    }

    public void Stop() => m_audioSource?.Stop();

    internal bool isPaused => m_isPause;
}
