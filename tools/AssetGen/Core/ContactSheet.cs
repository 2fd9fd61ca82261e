/*
 * Draws a labelled grid, sixteen across, of the pictures and clips that the jobs have already put
 * on disk. Write reads files rather than calling Produce, so it shows the state after a run and
 * leaves out jobs whose file is missing. Image files are decoded directly, while clips go through
 * FirstFrame, which has ffmpeg pipe out one PNG.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Core;

/// <summary>One picture with every generated picture small and labelled, for a quick look at the whole set.</summary>
internal static class ContactSheet
{
    private const int Cell = 160, Label = 28, Columns = 16;

    public static void Write(string repo, IReadOnlyList<AssetJob> jobs, string outFile)
    {
        var pictures = jobs.Where(j => j.Path.EndsWith(".png", StringComparison.Ordinal) || j.Path.EndsWith(".jpg", StringComparison.Ordinal)
                || j.Path.EndsWith(".webm", StringComparison.Ordinal))
            .Select(j => (j, Path.Combine(Runner.RootFolder(repo, j.Root), j.Path)))
            .Where(p => File.Exists(p.Item2)).ToList();
        // Rounds up, so 17 pictures take 2 rows; with none it is 0, and the Max below keeps the
        // bitmap from having no height.
        var rows = (pictures.Count + Columns - 1) / Columns;
        using var bmp = Img.Render(Columns * Cell, Math.Max(1, rows) * (Cell + Label), c =>
        {
            c.Clear(Palette.Hex("#eeeaf2"));
            for (var i = 0; i < pictures.Count; i++)
            {
                var (job, file) = pictures[i];
                var x = i % Columns * Cell;
                var y = i / Columns * (Cell + Label);
                Checker(c, new SKRect(x + 4, y + 4, x + Cell - 4, y + Cell - 4));
                using var img = file.EndsWith(".webm", StringComparison.Ordinal) ? FirstFrame(file) : SKBitmap.Decode(file);
                // A file that can't be decoded leaves just the checks and its label.
                if (img is not null)
                {
                    // The smaller ratio fits the picture into 152 by 152 with its shape kept: 600
                    // by 800 gets 0.19 and becomes 114 by 152.
                    var s = Math.Min((Cell - 8f) / img.Width, (Cell - 8f) / img.Height);
                    var w = img.Width * s;
                    var h = img.Height * s;
                    using var image = SKImage.FromBitmap(img);
                    c.DrawImage(image, new SKRect(x + (Cell - w) / 2, y + (Cell - h) / 2, x + (Cell + w) / 2, y + (Cell + h) / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                }
                // Keeps the end of a long path, where the file name is; 25 characters and the
                // ellipsis make 26.
                var name = job.Path.Length > 26 ? "…" + job.Path[^25..] : job.Path;
                using var font = new SKFont(Fonts.Japanese, 11);
                using var ink = Draw.Fill(Palette.Outline);
                c.DrawText(name, x + Cell / 2f, y + Cell + 16, SKTextAlign.Center, font, ink);
            }
        });
        Directory.CreateDirectory(Path.GetDirectoryName(outFile)!);
        File.WriteAllBytes(outFile, Img.Png(bmp));
    }

    // The libvpx decoder keeps the clip's alpha; ffmpeg's own VP9 decoder would drop it.
    private static SKBitmap? FirstFrame(string clip)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("ffmpeg",
            ["-v", "error", "-nostdin", "-c:v", "libvpx-vp9", "-i", clip, "-frames:v", "1", "-f", "image2pipe", "-c:v", "png", "-"])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = System.Diagnostics.Process.Start(psi);
        if (p is null)
        {
            return null;
        }
        using var png = new MemoryStream();
        // Standard error is drained alongside standard output; otherwise ffmpeg could block on a
        // full pipe while CopyTo waits for it.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.BaseStream.CopyTo(png);
        p.WaitForExit();
        _ = err.Result;
        return p.ExitCode == 0 ? SKBitmap.Decode(png.ToArray()) : null;
    }

    private static void Checker(SKCanvas c, SKRect r)
    {
        using var a = Draw.Fill(SKColors.White);
        using var b = Draw.Fill(Palette.Hex("#dcd6e4"));
        c.DrawRect(r, a);
        for (var y = r.Top; y < r.Bottom; y += 12)
        {
            // Odd rows start 12 pixels further in, which makes the checks; the Min calls cut the
            // last ones at the edge of r.
            for (var x = r.Left + ((int)((y - r.Top) / 12) % 2) * 12; x < r.Right; x += 24)
            {
                c.DrawRect(new SKRect(x, y, Math.Min(x + 12, r.Right), Math.Min(y + 12, r.Bottom)), b);
            }
        }
    }
}
