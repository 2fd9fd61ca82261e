/*
 * Checks where ServiceArt.TwoLines breaks a title for a picture, and the proportions of a news
 * picture. AssertBreaksWell holds the general rules and leans on the engine's LineBreakRules; it
 * is applied to chosen titles at several widths and to the titles in the checkout's content
 * folder. A separate table pins exact breaks, and the picture test goes through a whole job in a
 * TempRepo.
 */
using System.Text.Json;
using Coralune.AssetGen.Art;
using Coralune.AssetGen.Catalog;
using Coralune.AssetGen.Core;
using Coralune.Engine.Rendering.Text;
using SkiaSharp;

namespace Coralune.AssetGen.Tests;

public class PictureTextTests
{
    private static void AssertBreaksWell(string title, List<string> lines)
    {
        Assert.InRange(lines.Count, 1, 2);
        // Has to come before the checks below, which index the first and last character and would
        // throw on an empty line.
        Assert.All(lines, l => Assert.NotEqual("", l));
        Assert.False(LineBreakRules.CannotEndLine(lines[0][^1]), $"{title}: {string.Join(" / ", lines)}");
        if (lines.Count == 2)
        {
            Assert.False(LineBreakRules.CannotStartLine(lines[1][0]), $"{title}: {string.Join(" / ", lines)}");
            // Nothing is lost but what the ellipsis stands for.
            var joined = (lines[0] + lines[1].TrimEnd('…')).Replace(" ", "");
            // Spaces are taken out of both sides because a break at a space drops it: "ランプ 2029"
            // may end one line with ランプ and begin the next with 2029. A prefix is enough, as a
            // shortened second line lacks the title's end.
            Assert.StartsWith(joined, title.Replace(" ", ""));
        }
    }

    // Titles that were once split before a small kana, a long vowel mark or a closing bracket.
    [Theory]
    [InlineData("年末年始の公式ショップ営業について")]
    [InlineData("「お月見ポッコのクッション 2027」発売")]
    [InlineData("TVアニメ第3期「雲の底編」2027年1月放送開始！")]
    [InlineData("11月30日はヴァルドの誕生日")]
    [InlineData("コラルーン・ポップアップストア2027")]
    [InlineData("新グッズ「バレンタイン缶バッジセット 2028」が登場")]
    public void ATitleBreaksOnlyWhereTheAppsLineBreakerWould(string title)
    {
        // Different limits push the break to different places in the same title, so more of the
        // forbidden positions come within reach.
        foreach (var max in new[] { 8, 10, 13, ServiceArt.TitleLineLength })
            AssertBreaksWell(title, ServiceArt.TwoLines(title, max));
    }

    /// <summary>
    /// The rows break after the particle の, at the space inside a quoted name, and after a closing
    /// bracket.
    /// </summary>
    [Theory]
    [InlineData("年末年始の公式ショップ営業について", "年末年始の", "公式ショップ営業について")]
    [InlineData("公式ショップに「灯台島のランプ 2029」が仲間入り", "公式ショップに「灯台島のランプ", "2029」が仲間入り")]
    [InlineData("TVアニメ第3期「雲の底編」2027年1月放送開始！", "TVアニメ第3期「雲の底編」", "2027年1月放送開始！")]
    public void ATitleBreaksAfterPunctuationOrAParticleRatherThanInsideAWord(string title, string first, string second) =>
        Assert.Equal([first, second], ServiceArt.TwoLines(title, ServiceArt.TitleLineLength));

    [Fact]
    public void EveryNewsAndEventTitleOfTheContentBreaksWell()
    {
        var content = Path.Combine(TempRepo.RepoRoot(), "content");
        // Each entry wraps its data in an object named after its kind, so the file name is paired
        // with the property that leads to the title.
        var titles = new[] { ("news.json", "news"), ("events.json", "event") }.SelectMany(f =>
            JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, f.Item1))).RootElement.EnumerateArray()
                .Select(e => e.GetProperty(f.Item2).GetProperty("title").GetString()!));
        Assert.All(titles, t => AssertBreaksWell(t, ServiceArt.TwoLines(t, ServiceArt.TitleLineLength)));
    }

    [Fact]
    public void NewsPicturesHaveTheShapeOfTheNewsPagesPictureArea()
    {
        using var repo = new TempRepo();
        // The smallest entry that yields a picture job. Its thumbnail address
        // "/images/news/nw-0001.jpg" becomes the job path "news/nw-0001.jpg".
        repo.WriteContent("news.json", """[ { "news": { "title": "コミックス第97巻 本日発売", "tags": ["コミック"], "thumbnail": { "url": "/images/news/nw-0001.jpg" } } } ]""");
        var job = Jobs.All(ContentInfo.Load(repo.Root)).Single(j => j.Path == "news/nw-0001.jpg");
        Assert.Empty(repo.Run([job]).Failed);
        using var picture = SKBitmap.Decode(repo.PathOf(job.Root, job.Path));
        // Both numbers are rounded to three decimals, here to 0.462, which leaves room for a
        // height in whole pixels.
        Assert.Equal(0.4618, picture.Height / (double)picture.Width, 3);
    }
}
