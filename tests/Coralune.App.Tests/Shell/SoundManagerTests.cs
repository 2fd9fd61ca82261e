/*
 * Tests how SoundManager picks clips for effects and voices, using a temporary resource folder
 * with tiny generated files. The constructor fills that folder and points the static
 * Resources.root at it before the app starts; Dispose undoes this in the reverse order. Effects
 * can be checked straight after the call, while voices are awaited with RunUntilReal.
 */
using System.Text;
using Coralune.App.Shell;
using Coralune.Engine.Core;

namespace Coralune.App.Tests.Shell;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Resources.root is static and outlives the test, so the old value is kept and put back in
    /// Dispose.
    /// </summary>
    private readonly string _previousRoot = Resources.root;
    private readonly AppFixture _app;

    public SoundManagerTests()
    {
        // A resource folder of our own, with names the effect map must and must not take.
        var root = Path.Combine(Path.GetTempPath(), "coralune-sound-" + Guid.NewGuid().ToString("N"));
        WriteWav(Path.Combine(root, "Sound", "SE", "06_Fanfare.wav"));
        WriteWav(Path.Combine(root, "Sound", "SE", "01_CommonSelect.wav"));
        WriteWav(Path.Combine(root, "Sound", "SE", "Extra.wav"));
        WriteWav(Path.Combine(root, "Sound", "SE", "7_Short.wav"));
        WriteWav(Path.Combine(root, "Sound", "Voice", "0012.wav"));
        WriteWav(Path.Combine(root, "Sound", "Voice", "0013.wav"));
        // Must come before the fixture is made, because the effects are taken from this folder.
        Resources.root = root;
        _app = new AppFixture();
    }

    public void Dispose()
    {
        // Read before the old root is restored, as this is the only record of the folder to
        // delete. The app goes first, so that it is done with the files.
        var root = Resources.root;
        _app.Dispose();
        Resources.root = _previousRoot;
        Directory.Delete(root, true);
    }

    private static SoundManager Sound => SoundManager.instance!;

    [Fact]
    public void OnlyClipsNamedWithTwoDigitsBecomeEffects()
    {
        // 06_Fanfare and 01_CommonSelect count. Extra has no number and 7_Short has only one
        // digit, so both are left out.
        Assert.Equal(2, Sound.seCount);
        Assert.True(_app.Logged(LogLevel.Info, "SE数: 2"));
    }

    [Fact]
    public void AnEffectPlaysTheClipWithItsNumberAsPrefix()
    {
        Sound.PlaySE(SEType.Fanfare);
        Assert.Equal("06_Fanfare", Sound.seChannel.soundResource!.audioClip!.Name);
        Assert.Equal("06_Fanfare", Sound.seChannel.audioSource!.LastClip!.Name);
        // The folder has no clip for this effect, so the channel keeps the previous one.
        Sound.PlaySE(SEType.Stamp);
        Assert.Equal("06_Fanfare", Sound.seChannel.soundResource!.audioClip!.Name);
    }

    [Fact]
    public void AVoiceIdBecomesAFourDigitClipNameAndAMissingClipOnlyWarns()
    {
        Sound.PlayVoice(12);
        Assert.True(_app.RunUntilReal(() => Sound.voiceChannel.soundResource != null));
        Assert.Equal("0012", Sound.voiceChannel.soundResource!.audioClip!.Name);

        Sound.PlayVoice(99);
        Assert.True(_app.RunUntilReal(() => _app.Logged(LogLevel.Warning, "voiceId: 0099 の音声ファイルがありません")));
        // A missing voice leaves the last loaded clip in place instead of clearing the channel.
        Assert.Equal("0012", Sound.voiceChannel.soundResource!.audioClip!.Name);

        Sound.PlayVoice(13);
        Assert.True(_app.RunUntilReal(() => Sound.voiceChannel.soundResource!.audioClip!.Name == "0013"));
    }

    [Fact]
    public void VoiceZeroPlaysNothing()
    {
        Sound.PlayVoice(0);
        _app.Host.RunFrames(5);
        // Real time passes between the two runs of frames, so a load started by mistake would have
        // a chance to finish and show up.
        Thread.Sleep(50);
        _app.Host.RunFrames(5);
        Assert.Null(Sound.voiceChannel.soundResource);
    }

    /// <summary>
    /// Writes a minimal WAV file of silence: 16-bit mono PCM, 200 bytes, so 100 samples or 12.5 ms
    /// at 8000 Hz. The size after RIFF is 36 + 200 = 236, the whole file without its first 8 bytes.
    /// </summary>
    private static void WriteWav(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        const int rate = 8000;
        var samples = new byte[200];
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + samples.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length);
        w.Write(samples);
    }
}
