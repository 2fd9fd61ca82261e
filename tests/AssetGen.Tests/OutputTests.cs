/*
 * Produces pictures, sounds and clips and measures the results: equal bytes across runs, length
 * and loudness, closed loops, whole pixel blocks and sheet sizes. Some tests call the drawing and
 * sound code directly or a job's Produce, while others send jobs through Runner in a TempRepo and
 * read the files back. The clip test also needs ffprobe to be startable by name. The last test
 * works on the checkout itself, not on a temporary folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Coralune.AssetGen.Art;
using Coralune.AssetGen.Audio;
using Coralune.AssetGen.Catalog;
using Coralune.AssetGen.Core;
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Tests;

public class OutputTests
{
    /// <summary>
    /// Path prefixes of the jobs that are made twice. They keep that test smaller than a full run
    /// while still reaching sounds, sheets, clips and town art.
    /// </summary>
    private static readonly string[] s_sample =
    [
        "Sound/SE/", "Sound/Voice/0001", "HomeBg/HomeBgBlue", "HomeWeatherSimbol/Weather/Thunder", "HomeWeatherSimbol/Character/Pokko",
        "HomeWeatherSimbol/Character/Meru", "Weather/Meru/Chara05", "Weather/JapanMap", "Pokko/", "Bingo/BingoLabel", "characters/3_", "shop/", "towns/2_", "news/",
    ];

    /// <summary>
    /// The match is an ordinal prefix match, so "towns/2_" takes each path that begins that way,
    /// and a prefix that fits no job drops out without an error.
    /// </summary>
    private static List<AssetJob> Sample(ContentInfo content) =>
        Jobs.All(content).Where(j => s_sample.Any(s => j.Path.StartsWith(s, StringComparison.Ordinal))).ToList();

    [Fact]
    public void TwoRunsGiveIdenticalBytes()
    {
        // Two separate folders are needed: a second run in the same one would find the files
        // current and not produce them again.
        using var a = new TempRepo();
        using var b = new TempRepo();
        var jobs = Sample(new ContentInfo());
        // Runner reports a job that throws instead of passing the exception on, so failures have
        // to be ruled out before the files are read.
        Assert.Empty(a.Run(jobs).Failed);
        Assert.Empty(b.Run(jobs).Failed);
        // Guards the sample: if no prefix matched a clip any more, video encoding would slip out
        // of the comparison unnoticed.
        Assert.Contains(jobs, j => j.Path.EndsWith(".webm", StringComparison.Ordinal));
        Assert.All(jobs, j => Assert.True(
            File.ReadAllBytes(a.PathOf(j.Root, j.Path)).AsSpan().SequenceEqual(File.ReadAllBytes(b.PathOf(j.Root, j.Path))), j.Path));
    }

    [Fact]
    public void EffectsAreShortNormalisedDistinctMonoPcm()
    {
        var clips = SoundEffects.All.Select(e => Wav.Decode(e.Make())).ToList();
        Assert.All(clips, clip =>
        {
            Assert.NotNull(clip);
            var (rate, samples) = clip.Value;
            Assert.Equal(Wav.SampleRate, rate);
            Assert.InRange(samples.Length / (double)rate, 0.05, 2.0);
            // Widening to int comes first because the absolute value of -32768 does not fit in 16
            // bits. The accepted peaks run from about 27852 to 31128.
            var peak = samples.Max(s => Math.Abs((int)s)) / 32767.0;
            Assert.InRange(peak, 0.85, 0.95);
        });
        // Equal clips hash alike and fall together in the set, so a set smaller than the list
        // means that two effects have the same samples.
        var fingerprints = clips.Select(c => Hashing.Sha256Hex(c!.Value.Samples.SelectMany(BitConverter.GetBytes).ToArray())).ToHashSet();
        Assert.Equal(clips.Count, fingerprints.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(60)]
    public void VoiceLinesAreShortValidPcm(int id)
    {
        // The three ids are samples of the range. Decoding the bytes again proves the header as
        // well as the length.
        var clip = Wav.Decode(VoiceLines.Make(id));
        Assert.NotNull(clip);
        Assert.InRange(clip.Value.Samples.Length / (double)clip.Value.Rate, 0.3, 1.6);
    }

    /// <summary>
    /// The first row is too short for any header. The second has the RIFF and WAVE marks but ends
    /// there, with no format or sample chunk, so checking the marks alone would not be enough.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void TruncatedOrForeignBytesAreNotTakenForAWave(byte[] bytes) => Assert.Null(Wav.Decode(bytes));

    [Fact]
    public void CharacterClipsAreTransparentLoopsOfTwoToFourSeconds()
    {
        using var repo = new TempRepo();
        var job = Jobs.All(new ContentInfo()).Single(j => j.Path == "HomeWeatherSimbol/Character/Tobiro.webm");
        Assert.Empty(repo.Run([job]).Failed);

        var probe = Process.Start(new ProcessStartInfo("ffprobe", ["-v", "error", "-show_streams", "-show_format", "-of", "json", repo.PathOf(job.Root, job.Path)])
        { RedirectStandardOutput = true })!;
        // The output is read to its end before waiting for the exit; the other way round, ffprobe
        // could block on a full pipe and both sides would wait.
        using var doc = JsonDocument.Parse(probe.StandardOutput.ReadToEnd());
        probe.WaitForExit();
        var stream = doc.RootElement.GetProperty("streams")[0];
        Assert.Equal("vp9", stream.GetProperty("codec_name").GetString());
        // VP9 in WebM carries transparency beside the main picture, so the alpha_mode tag shows it
        // where the codec name does not.
        Assert.Equal("1", stream.GetProperty("tags").GetProperty("alpha_mode").GetString());
        // ffprobe writes the duration as a JSON string with a decimal point, which would be
        // misread under a culture that uses a comma.
        var seconds = double.Parse(doc.RootElement.GetProperty("format").GetProperty("duration").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 2.0, 4.0);
    }

    [Fact]
    public void ClipFramesLoopSeamlessly()
    {
        var look = Cast.ById(1);
        using var first = Img.Render(AppCatalog.ClipW, AppCatalog.ClipH, c => AppCatalog.DrawClipFrame(c, look, 0));
        // Frame ClipFrames is the one that would follow the last, so it must equal frame 0 for the
        // clip to repeat without a jump.
        using var wrapped = Img.Render(AppCatalog.ClipW, AppCatalog.ClipH, c => AppCatalog.DrawClipFrame(c, look, AppCatalog.ClipFrames));
        // A frame from a quarter of the way round must differ, or a still picture would pass as a
        // perfect loop. A plain sine motion is back at zero halfway, so a quarter tells more.
        using var middle = Img.Render(AppCatalog.ClipW, AppCatalog.ClipH, c => AppCatalog.DrawClipFrame(c, look, AppCatalog.ClipFrames / 4));
        Assert.True(first.Bytes.AsSpan().SequenceEqual(wrapped.Bytes));
        Assert.False(first.Bytes.AsSpan().SequenceEqual(middle.Bytes));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void HatsFollowTheBodyFromFrameToFrame(int style)
    {
        // Gives the first row, counted from the top, that has a visible pixel, for the body or the
        // hat drawn alone. First throws if nothing at all was drawn.
        int Bottom(int frame, bool hat)
        {
            using var bmp = Img.Pixel(PixelPokko.Grid, PixelPokko.Grid, PixelPokko.Scale, c =>
            {
                if (hat)
                {
                    PixelPokko.Hat(c, frame, style, Palette.Blue);
                }
                else
                {
                    PixelPokko.Body(c, frame);
                }
            });
            return Enumerable.Range(0, bmp.Height).First(y => Enumerable.Range(0, bmp.Width).Any(x => bmp.GetPixel(x, y).Alpha > 0));
        }
        // Rows count downwards, so a positive shift means the body sits lower in frame 2 than in
        // frame 1.
        var bodyShift = Bottom(2, false) - Bottom(1, false);
        Assert.True(bodyShift > 0);
        // Shifts are compared, not rows, because hat and body begin at different heights. A hat
        // drawn at a fixed place would give 0 here.
        Assert.Equal(bodyShift, Bottom(2, true) - Bottom(1, true));
    }

    [Fact]
    public void PixelArtIsMadeOfWholeBlocks()
    {
        using var bmp = Img.Pixel(48, 48, 4, c => TownArt.Icon(c, 5));
        for (var y = 0; y < bmp.Height; y++)
        {
            for (var x = 0; x < bmp.Width; x++)
            {
                // Integer division finds the top left corner of the block: pixel (7, 10) is
                // compared with (4, 8).
                Assert.Equal(bmp.GetPixel(x / 4 * 4, y / 4 * 4), bmp.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void WeatherSheetsMatchTheirDescriptors()
    {
        var jobs = Jobs.All(new ContentInfo()).Where(j => j.Path.StartsWith("HomeWeatherSimbol/Weather/Snow", StringComparison.Ordinal)).ToList();
        // The jobs are produced in memory, without Runner, so the descriptor and the sheet are
        // checked against each other and not against files on disk.
        using var json = JsonDocument.Parse(jobs.Single(j => j.Path.EndsWith(".json", StringComparison.Ordinal)).Produce());
        using var sheet = SKBitmap.Decode(jobs.Single(j => j.Path.EndsWith(".png", StringComparison.Ordinal)).Produce());
        var d = json.RootElement;
        var columns = d.GetProperty("columns").GetInt32();
        var count = d.GetProperty("frameCount").GetInt32();
        Assert.Equal("Snow.png", d.GetProperty("image").GetString());
        Assert.Equal(columns * d.GetProperty("frameWidth").GetInt32(), sheet.Width);
        // The division rounds up, so a last row that is partly filled still counts: 10 frames in 4
        // columns need (10 + 3) / 4 = 3 rows.
        Assert.Equal((count + columns - 1) / columns * d.GetProperty("frameHeight").GetInt32(), sheet.Height);
    }

    [Fact]
    public void AfterARunEveryPathOfTheGeneratorsListExists()
    {
        // This run uses the real content and the real output folders, so files that are missing or
        // out of date are written into the checkout.
        var root = TempRepo.RepoRoot();
        var jobs = Jobs.All(ContentInfo.Load(root));
        var report = new Runner(root, TextWriter.Null).Run(jobs);
        Assert.Empty(report.Failed);
        Assert.All(jobs, j => Assert.True(File.Exists(Path.Combine(Runner.RootFolder(root, j.Root), j.Path)), j.Path));
    }
}
