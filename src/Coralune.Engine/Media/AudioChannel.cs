using Microsoft.Xna.Framework.Audio;

namespace Coralune.Engine.Media;

/// <summary>
/// One playback channel. <see cref="PlayOneShot"/> starts a clip that overlaps whatever is
/// playing; <see cref="Play"/> first stops what this channel started with <see cref="Play"/>
/// (a voice line cuts the previous one). Without an audio device every call does nothing.
/// </summary>
public sealed class AudioChannel : IDisposable
{
    private SoundEffectInstance? _current;

    /// <summary>Channel volume, 0 to 1, multiplied into every clip played here.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The clip last started on this channel.</summary>
    public AudioClip? LastClip { get; private set; }

    /// <summary>True while the clip started with <see cref="Play"/> is still sounding.</summary>
    public bool IsPlaying => _current is { State: SoundState.Playing };

    /// <summary>The sound started by <see cref="Play"/> (tests check that a new line cut it).</summary>
    internal SoundEffectInstance? CurrentInstance => _current;

    /// <summary>Plays <paramref name="clip"/> once without interrupting anything.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        LastClip = clip;
        Guard(() => clip.Effect?.Play(Math.Clamp(Volume * volume, 0f, 1f), 0f, 0f));
    }

    /// <summary>Stops this channel's current clip and plays <paramref name="clip"/> once.</summary>
    public void Play(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Stop();
        LastClip = clip;
        Guard(() =>
        {
            if (clip.Effect is not { } effect)
            {
                return;
            }
            _current = effect.CreateInstance();
            _current.Volume = Math.Clamp(Volume * volume, 0f, 1f);
            _current.Play();
        });
    }

    /// <summary>Stops the clip started with <see cref="Play"/>.</summary>
    public void Stop()
    {
        var current = _current;
        _current = null;
        if (current is not null)
        {
            Guard(() =>
            {
                current.Stop();
                current.Dispose();
            });
        }
    }

    public void Dispose() => Stop();

    private static void Guard(Action play)
    {
        if (!AudioDevice.IsAvailable)
        {
            return;
        }
        try
        {
            play();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, the next ones play.
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or InvalidOperationException)
        {
            // A device that vanished (or ran out of voices) must not take the frame down with it.
            AudioDevice.Disable(e);
        }
    }
}
