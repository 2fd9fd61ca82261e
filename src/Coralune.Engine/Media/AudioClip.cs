using Microsoft.Xna.Framework.Audio;

namespace Coralune.Engine.Media;

/// <summary>
/// A decoded sound: 16-bit little-endian PCM, mono or stereo. The clip exists even without an
/// audio device; its playable form is made on first play when a device is there.
/// </summary>
public sealed class AudioClip : IDisposable
{
    private SoundEffect? _effect;
    private bool _disposed;

    public AudioClip(string name, byte[] pcm16, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(pcm16);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo only");
        }
        Name = name;
        Pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>The file name without its extension (for effects, "06_Fanfare").</summary>
    public string Name { get; }

    public byte[] Pcm16 { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public TimeSpan Duration => TimeSpan.FromSeconds((double)(Pcm16.Length / (2 * Channels)) / SampleRate);

    /// <summary>The playable effect, or null when audio is off.</summary>
    internal SoundEffect? Effect
    {
        get
        {
            if (_disposed || !AudioDevice.IsAvailable)
            {
                return null;
            }
            if (_effect is null)
            {
                var frameBytes = 2 * Channels;
                var length = Pcm16.Length - (Pcm16.Length % frameBytes);
                if (length == 0)
                {
                    return null;
                }
                _effect = new SoundEffect(Pcm16, 0, length, SampleRate, Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo, 0, 0);
            }
            return _effect;
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _effect?.Dispose();
        _effect = null;
    }
}
