/*
 * Checks the system_texts sheet, as ContentFiles reads it, for the keys and text formats the app
 * depends on. The rows are loaded once into a dictionary from key to text, which the tests share
 * and only read, so they can run in any order. One theory proves that the keys exist and have
 * text; the others check the form of particular groups: title and body, placeholders, whole
 * numbers, a date, addresses and hashtags.
 */
using System.Globalization;

namespace Coralune.Server.Tests.Content;

public class SystemTextTests
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so a duplicate row fails the whole class during
    /// static initialisation, before any single check runs.
    /// </summary>
    private static readonly Dictionary<string, string> s_texts =
        ContentFiles.Sheet("system_texts").ToDictionary(r => r.Str("key"), r => r.Str("text"));

    // Every key some screen of the app looks up; a missing one would crash the screen on `.text`.
    public static TheoryData<string> AppKeys() =>
    [
        "button_title_user_policy", "button_title_privacy_policy",
        "help_top", "help_pokko_top", "help_pokko_shop", "help_pokko_world_map", "help_pokko_real_map", "help_pokko_bingo",
        "help_calendar", "help_weather", "help_collection", "help_user_policy", "help_privacy_policy",
        "release_datetime",
        "share_text_1", "share_url_1", "share_hash_tag1",
        "stamp_dialog_title", "stamp_dialog_text01", "stamp_dialog_text02",
        "share_text_2", "share_url_2", "share_hash_tag2",
        "android_google_fit_url",
        "item_points_get_radius", "realmap_warning", "realmap_min_zoom", "realmap_max_zoom", "realmap_default_zoom",
        "download_pokko_image",
        "share_text_3", "share_url_3", "share_hash_tag3", "download_special_image",
        "lumecard_url", "share_text_4", "share_url_4", "share_hash_tag4",
        "inquiry_message", "inquiry_url",
    ];

    [Theory]
    [MemberData(nameof(AppKeys))]
    public void EveryKeyTheAppLooksUpHasANonEmptyText(string key)
    {
        // The key is passed as the failure message, so a missing row is named in the test output.
        Assert.True(s_texts.TryGetValue(key, out var text), key);
        Assert.False(string.IsNullOrWhiteSpace(text));
    }

    [Theory]
    [InlineData("help_")]
    [InlineData("realmap_warning")]
    public void MultiLineTextsHaveATitleLineThenABody(string prefix)
    {
        // A prefix that matches no row passes here; the presence of these keys is proved by
        // EveryKeyTheAppLooksUpHasANonEmptyText.
        foreach (var (key, text) in s_texts.Where(t => t.Key.StartsWith(prefix, StringComparison.Ordinal)))
        {
            var lineBreak = text.IndexOf('\n');
            // IndexOf gives -1 without a line break and 0 when the first line is empty, so only a
            // real title passes.
            Assert.True(lineBreak > 0, $"{key} needs a title line");
            Assert.False(string.IsNullOrWhiteSpace(text[(lineBreak + 1)..]), $"{key} has no body");
            Assert.DoesNotContain('<', text[..lineBreak]);
        }
    }

    [Theory]
    [InlineData("share_text_1", true)]
    [InlineData("share_text_2", true)]
    [InlineData("share_text_4", true)]
    [InlineData("stamp_dialog_text01", true)]
    [InlineData("share_text_3", false)]
    [InlineData("stamp_dialog_text02", false)]
    public void FormatTextsHoldExactlyThePlaceholderTheirScreenFills(string key, bool hasPlaceholder)
    {
        var text = s_texts[key];
        Assert.Equal(hasPlaceholder, text.Contains("{0}"));
        Assert.DoesNotContain("{1}", text);
        // The result is discarded because the call is the check: string.Format throws on a stray
        // brace or on an index above 0.
        _ = string.Format(CultureInfo.InvariantCulture, text, "x");
    }

    [Theory]
    [InlineData("item_points_get_radius", 1, 5000)]
    [InlineData("realmap_min_zoom", 1, 20)]
    [InlineData("realmap_max_zoom", 1, 20)]
    [InlineData("realmap_default_zoom", 1, 20)]
    public void NumberTextsAreDecimalIntegersInRange(string key, int min, int max)
    {
        // NumberStyles.None accepts digits only, so "-5", " 12" and "1,000" all fail to parse.
        Assert.True(int.TryParse(s_texts[key], NumberStyles.None, CultureInfo.InvariantCulture, out var n), s_texts[key]);
        Assert.InRange(n, min, max);
    }

    [Fact]
    public void TheDefaultZoomLiesInsideTheZoomRange()
    {
        var min = int.Parse(s_texts["realmap_min_zoom"], CultureInfo.InvariantCulture);
        var max = int.Parse(s_texts["realmap_max_zoom"], CultureInfo.InvariantCulture);
        Assert.InRange(int.Parse(s_texts["realmap_default_zoom"], CultureInfo.InvariantCulture), min, max);
    }

    [Fact]
    public void TheReleaseDateParsesAsADateTime() =>
        Assert.True(DateTime.TryParse(s_texts["release_datetime"], CultureInfo.InvariantCulture, DateTimeStyles.None, out _));

    [Fact]
    public void UrlTextsPointAtTheExampleDomainAndHashtagsCarryNoHashSign()
    {
        foreach (var (key, text) in s_texts)
        {
            // Both tests are needed: "inquiry_url" ends in "_url", but "share_url_1" ends in a
            // digit and is caught only by its prefix.
            if (key.EndsWith("_url", StringComparison.Ordinal) || key.StartsWith("share_url_", StringComparison.Ordinal))
                Assert.StartsWith("https://example.com/", text);
            if (key.StartsWith("share_hash_tag", StringComparison.Ordinal))
                Assert.DoesNotContain('#', text);
        }
    }
}
