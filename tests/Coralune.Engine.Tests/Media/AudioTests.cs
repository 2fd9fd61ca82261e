/*
 * Tests the way from a sound file to a playing clip: decoding WAV and Ogg to 16-bit samples,
 * finding clips by resource path, loading them in the background and playing them on channels. The
 * inputs are made on the spot, WAV files byte by byte in Wav and Ogg files by running ffmpeg, and
 * are placed under a temporary folder that stands as the resource root. The loaders take that
 * folder as an argument, except in the last test, which goes through the shared Resources.root.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Coralune.Engine.Core;
using Coralune.Engine.Media;
using Coralune.Engine.Tests.Platform;

namespace Coralune.Engine.Tests.Media;

public sealed class AudioTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Builds a canonical WAV file: a 44-byte header followed by the samples. Format 1 is integer
    /// PCM and 3 is floating point.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, byte[] samples)
    {
        var wav = new byte[44 + samples.Length];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out the first 8 bytes of the file, so it is 36 bytes of remaining
        // header plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + samples.Length);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        // Bytes per second, then bytes per frame: 16-bit stereo at 22050 Hz gives 88200 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), (short)bits);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), samples.Length);
        samples.CopyTo(wav, 44);
        return wav;
    }

    /// <summary>
    /// A sine wave that peaks at 12000, well inside the 16-bit range. It runs over the samples and
    /// not the frames, so in stereo the two channels take turns along one wave.
    /// </summary>
    private static byte[] Tone(int frames, int channels = 1)
    {
        var pcm = new byte[frames * channels * 2];
        for (var i = 0; i < frames * channels; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)(Math.Sin(i * 0.05) * 12000));
        }
        return pcm;
    }

    private void Put(string resourcePath, byte[] bytes)
    {
        var file = _root.File(resourcePath.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// Needs ffmpeg on the path; without it Process.Start throws and the test fails.
    /// </summary>
    private void PutOgg(string resourcePath, double seconds)
    {
        var file = _root.File(resourcePath.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var arg in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}:sample_rate=22050", "-c:a", "libvorbis", file })
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        // Reading the errors to the end before waiting keeps ffmpeg from blocking on a full pipe.
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 255 becomes 127 × 256 = 32512. Floats are scaled
    /// by 32767, so 0.5 gives 16383.5 and rounds to 16384. 24-bit samples lose their lowest byte:
    /// 0x123400 becomes 0x1234.
    /// </summary>
    public static TheoryData<string, byte[], short[]> WavFormats() => new()
    {
        { "16-bit", Wav(1, 16, 1, 8000, [0x00, 0x80, 0xFF, 0x7F]), [short.MinValue, short.MaxValue] },
        { "8-bit", Wav(1, 8, 1, 8000, [0, 128, 255]), [short.MinValue, 0, 127 << 8] },
        { "float", Wav(3, 32, 1, 8000, [.. BitConverter.GetBytes(-1f), .. BitConverter.GetBytes(0.5f)]), [-32767, 16384] },
        { "24-bit", Wav(1, 24, 1, 8000, [0x00, 0x34, 0x12]), [0x1234] },
    };

    [Theory]
    [MemberData(nameof(WavFormats))]
    public void WavFilesOfEachPcmWidthBecomeSixteenBitSamples(string kind, byte[] wav, short[] expected)
    {
        var clip = AudioDecoder.Decode(kind, wav);
        var samples = Enumerable.Range(0, clip.Pcm16.Length / 2).Select(i => BinaryPrimitives.ReadInt16LittleEndian(clip.Pcm16.AsSpan(i * 2))).ToArray();
        Assert.Equal(expected, samples);
        Assert.Equal((8000, 1), (clip.SampleRate, clip.Channels));
    }

    [Fact]
    public void OggClipsAreDecodedToPcmOfTheirLength()
    {
        PutOgg("Sound/Voice/0007.ogg", 0.5);

        var clip = AudioClips.Load("Sound/Voice/0007", _root.Path);

        Assert.NotNull(clip);
        Assert.Equal(("0007", 22050, 1), (clip!.Name, clip.SampleRate, clip.Channels));
        // A range, because the length after lossy encoding need not match to the sample.
        Assert.InRange(clip.Duration.TotalSeconds, 0.45, 0.55);
        // Rules out a clip of the right length that holds only silence.
        Assert.Contains(clip.Pcm16, b => b != 0);
    }

    [Fact]
    public void AFolderOfClipsLoadsEverySoundFileInNameOrderAndSkipsTheRest()
    {
        // Written before 01_CommonSelect, so the expected order must come from sorting and not
        // from creation.
        Put("Sound/SE/06_Fanfare.wav", Wav(1, 16, 2, 22050, Tone(100, 2)));
        PutOgg("Sound/SE/01_CommonSelect.ogg", 0.1);
        Put("Sound/SE/readme.txt", "not audio"u8.ToArray());
        // Has the right extension but no valid content: it must be left out without spoiling the
        // rest of the folder.
        Put("Sound/SE/07_Broken.wav", "RIFF...."u8.ToArray());

        var clips = AudioClips.LoadFolder("Sound/SE", _root.Path);

        Assert.Equal(["01_CommonSelect", "06_Fanfare"], clips.Select(c => c.Name));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Sound/../../outside")]
    [InlineData("Sound/Voice/9999")]
    public void MissingClipsAndPathsOutsideTheResourcesLoadAsNull(string path)
    {
        // Puts a valid clip right beside the root, where the first two paths lead. Null then means
        // that the path was refused, not that no file was there.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_root.Path)!, "outside.wav"), Wav(1, 16, 1, 8000, Tone(10)));
        Assert.Null(AudioClips.Load(path, _root.Path));
    }

    [Fact]
    public void AnAsyncLoadDeliversTheClipOrNullOnTheMainThread()
    {
        Put("Sound/Voice/0012.wav", Wav(1, 16, 1, 8000, Tone(800)));
        var queue = new MainThreadQueue();
        var results = new List<AudioClip?>();

        AudioClips.LoadAsync("Sound/Voice/0012", results.Add, queue, _root.Path);
        AudioClips.LoadAsync("Sound/Voice/0013", results.Add, queue, _root.Path);
        // The callbacks arrive through the queue, so nothing reaches the list until the queue is
        // run.
        Frames.RunUntil(queue, () => results.Count == 2);

        // The two loads may finish in either order, so the results are looked up by content.
        Assert.Single(results, c => c?.Name == "0012");
        Assert.Single(results, c => c is null);
    }

    [Fact]
    public void PlaybackNeverThrowsAndAVoiceLineCutsThePreviousOneWhileEffectsOverlap()
    {
        AudioDevice.Initialize();
        // Two seconds of sound, so the second clip is still playing when IsPlaying is checked.
        var first = AudioDecoder.Decode("0001", Wav(1, 16, 1, 22050, Tone(22050 * 2)));
        var second = AudioDecoder.Decode("0002", Wav(1, 16, 1, 22050, Tone(22050 * 2)));
        using var effects = new AudioChannel();
        using var voice = new AudioChannel();

        effects.PlayOneShot(first);
        effects.PlayOneShot(first);
        voice.Play(first);
        // Taken before the next Play replaces it, to see afterwards that the interrupted line was
        // disposed.
        var firstLine = voice.CurrentInstance;
        voice.Play(second);

        Assert.Same(second, voice.LastClip);
        // A machine without sound output is a valid case: the calls do nothing audible, LastClip
        // is still set and IsPlaying stays false.
        if (AudioDevice.IsAvailable)
        {
            Assert.NotNull(firstLine);
            Assert.True(firstLine!.IsDisposed);
            Assert.True(voice.IsPlaying);
        }
        else
        {
            Assert.False(voice.IsPlaying);
        }
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void TheEngineResourcesLoadAudioClipsOnceRegistered()
    {
        Put("Sound/Voice/0007.wav", Wav(1, 16, 1, 8000, Tone(80)));
        // The root is static and shared by the whole process, so it is put back in the finally
        // block even when an assertion fails.
        var previous = Resources.root;
        try
        {
            Resources.root = _root.Path;
            // Teaches Resources to load AudioClip, so it must come before the first Load of that
            // type.
            MediaResources.Register();
            Assert.Equal("0007", Resources.Load<AudioClip>("Sound/Voice/0007")?.Name);
            Assert.Null(Resources.Load<AudioClip>("Sound/Voice/0008"));
        }
        finally
        {
            Resources.root = previous;
        }
    }
}
