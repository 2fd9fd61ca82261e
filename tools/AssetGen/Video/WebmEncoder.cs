using System.Diagnostics;
using SkiaSharp;

namespace Coralune.AssetGen.Video;

/// <summary>
/// Pipes raw RGBA frames into the system ffmpeg and returns a VP9 WebM with alpha. Single-threaded
/// and bit-exact flags make the same frames give the same bytes on every run.
/// </summary>
internal static class WebmEncoder
{
    public static byte[] Encode(int width, int height, int fps, int frameCount, Func<int, SKBitmap> frame)
    {
        var tmp = Path.Combine(Path.GetTempPath(), $"assetgen-{Environment.ProcessId}-{Guid.NewGuid():N}.webm");
        string[] args =
        [
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", fps.ToString(), "-i", "pipe:0",
            "-an", "-c:v", "libvpx-vp9", "-pix_fmt", "yuva420p", "-auto-alt-ref", "0",
            "-b:v", "0", "-crf", "30", "-deadline", "good", "-cpu-used", "4", "-threads", "1", "-row-mt", "0",
            "-g", frameCount.ToString(),
            "-fflags", "+bitexact", "-flags:v", "+bitexact", "-map_metadata", "-1", "-f", "webm", tmp,
        ];
        var psi = new ProcessStartInfo("ffmpeg", args)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        var err = p.StandardError.ReadToEndAsync();
        try
        {
            using var input = p.StandardInput.BaseStream;
            var row = new byte[width * height * 4];
            for (var i = 0; i < frameCount; i++)
            {
                using var bmp = frame(i);
                Unpremultiplied(bmp, row);
                input.Write(row);
            }
        }
        catch (IOException)
        {
            // ffmpeg closed its input early; its own error text says why.
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg failed: " + err.Result.Trim());
        }
        try
        {
            return File.ReadAllBytes(tmp);
        }
        finally
        {
            File.Delete(tmp);
        }
    }

    // ffmpeg's rgba is straight alpha; Skia draws premultiplied.
    private static unsafe void Unpremultiplied(SKBitmap bmp, byte[] dest)
    {
        var info = new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* d = dest)
        {
            using var pm = bmp.PeekPixels();
            if (!pm.ReadPixels(info, (IntPtr)d, bmp.Width * 4, 0, 0))
            {
                throw new InvalidOperationException("could not read frame pixels");
            }
        }
    }
}
