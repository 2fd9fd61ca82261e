/*
 * Builds two clips in a temporary folder: a one-second, half-transparent VP9 video encoded by
 * ffmpeg, and a few bytes that form no playable video. The encoder runs inside the constructor, so
 * a missing or failing ffmpeg fails the tests of the class that uses the fixture. Tests share the
 * paths read-only, and Dispose gives up the folder after the last of them.
 */
using System.Diagnostics;
using Coralune.Engine.Tests.Platform;

namespace Coralune.Engine.Tests.Media;

/// <summary>Small clips made with the system ffmpeg once per test class.</summary>
public sealed class VideoClipFixture : IDisposable
{
    public const int Width = 32;
    public const int Height = 24;
    public const int FramesPerPass = 10;
    public const int FramesPerSecond = 10;

    private readonly TempFolder _folder = new();

    public VideoClipFixture()
    {
        // Half-transparent red, VP9 with alpha in WebM: 10 frames at 10 fps.
        AlphaClip = _folder.File("alpha.webm");
        Run("-f", "lavfi", "-i", $"color=c=red@0.5:s={Width}x{Height}:r={FramesPerSecond}:d=1,format=yuva420p",
            "-c:v", "libvpx-vp9", "-pix_fmt", "yuva420p", "-auto-alt-ref", "0", AlphaClip);
        Broken = _folder.File("broken.webm");
        File.WriteAllBytes(Broken, [0x1A, 0x45, 0xDF, 0xA3, 1, 2, 3, 4, 5]);
    }

    public string AlphaClip { get; }

    public string Broken { get; }

    public string Missing => _folder.File("missing.webm");

    public void Dispose() => _folder.Dispose();

    private static void Run(params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var arg in (string[])["-hide_banner", "-loglevel", "error", "-y", .. args])
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        // Reading to the end comes before WaitForExit, because ffmpeg would block on a full error
        // pipe while this side waited for it to exit.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
    }
}
