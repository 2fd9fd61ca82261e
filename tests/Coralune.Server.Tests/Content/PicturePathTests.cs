/*
 * Checks the picture paths stored in the content, without looking for the image files themselves.
 * PictureFields lists the fields whose path must be built from the record's own id, and one theory
 * runs each row through Records and At. A second test walks the strings of all content files
 * through Strings and holds each path it meets to one general form. Two smaller tests cover event
 * pictures and the flags of main characters.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Coralune.Server.Tests.Content;

public partial class PicturePathTests
{
    /// <summary>
    /// Allows one lowercase category folder, an optional thumb folder and a plain file name ending
    /// in png or jpg. A path with a host in front or a query behind it does not match.
    /// </summary>
    [GeneratedRegex("^/images/[a-z]+(/thumb)?/[A-Za-z0-9_-]+\\.(png|jpg)$")]
    private static partial Regex WellFormed();

    // (file, field, path pattern with {id} for the record's id, may be empty)
    public static TheoryData<string, string, string, bool> PictureFields() => new()
    {
        { "sheets/characters.json", "image_url", "/images/characters/{character_id}_full.png", false },
        { "sheets/characters.json", "stamp_url", "/images/characters/{character_id}_stamp.png", false },
        { "sheets/characters.json", "flag_image_url", "/images/characters/{character_id}_flag.png", true },
        { "sheets/characters.json", "icon_url", "/images/characters/{character_id}_icon.png", false },
        { "sheets/special_images.json", "image_url", "/images/special/{special_image_id}.png", false },
        { "sheets/special_images.json", "thumbnail_url", "/images/special/thumb/{special_image_id}.png", false },
        { "sheets/shop_items.json", "image_url", "/images/shop/{shop_item_id}.png", false },
        { "sheets/shop_items.json", "image2_url", "/images/shop/{shop_item_id}_2.png", false },
        { "sheets/walk_maps.json", "image_url", "/images/towns/{land_id}_icon.png", false },
        { "sheets/walk_maps.json", "background_image_url", "/images/towns/{land_id}_bg.png", false },
        { "sheets/cutins.json", "image_url", "/images/cutins/{cutin_id}.png", false },
        { "news.json", "news.thumbnail.url", "/images/news/{news.id}.jpg", true },
    };

    /// <summary>
    /// Sheets wrap their records in a contents array, while other files such as news.json are an
    /// array at the top level.
    /// </summary>
    private static IEnumerable<JsonElement> Records(string file) =>
        file.StartsWith("sheets/", StringComparison.Ordinal)
            ? ContentFiles.Load(file).GetProperty("contents").EnumerateArray()
            : ContentFiles.Load(file).EnumerateArray();

    /// <summary>
    /// Follows a dotted path one property at a time, so news.thumbnail.url goes through three
    /// nested objects. A missing step throws and fails the test.
    /// </summary>
    private static JsonElement At(JsonElement e, string path) =>
        path.Split('.').Aggregate(e, (cur, name) => cur.GetProperty(name));

    [Theory]
    [MemberData(nameof(PictureFields))]
    public void PictureFieldsFollowTheirCategoryAndId(string file, string field, string pattern, bool mayBeEmpty)
    {
        // Takes the text between the braces as the path to the id: character_id for a sheet, or
        // news.id for a nested record.
        var idPath = pattern[(pattern.IndexOf('{') + 1)..pattern.IndexOf('}')];
        foreach (var record in Records(file))
        {
            // A JSON null is treated like an empty string. Where empty is not allowed, the
            // comparison below then fails, since the expected path is never empty.
            var value = At(record, field).GetString() ?? "";
            if (value.Length == 0 && mayBeEmpty)
                continue;
            var id = At(record, idPath);
            // A string id is inserted without its quotes and a number as it is written in the
            // file: character_id 7 turns the first pattern into /images/characters/7_full.png.
            var expected = pattern.Replace("{" + idPath + "}", id.ValueKind == JsonValueKind.String ? id.GetString() : id.GetRawText());
            Assert.Equal(expected, value);
        }
    }

    [Fact]
    public void EveryPicturePathAnywhereInTheContentIsWellFormed()
    {
        var found = 0;
        foreach (var file in ContentFiles.AllFiles())
        {
            foreach (var text in Strings(ContentFiles.Load(file)))
            {
                // Text is taken for a path if it starts with a slash or contains /images/
                // anywhere. The second condition catches paths with something in front of them,
                // which then fail the match.
                if (!text.StartsWith('/') && !text.Contains("/images/", StringComparison.Ordinal))
                    continue;
                Assert.Matches(WellFormed(), text);
                found++;
            }
        }
        // Guards against an empty pass: if the walk stopped finding paths, the loop alone would
        // still succeed.
        Assert.True(found > 100);
    }

    [Fact]
    public void EventPicturesAreNamedBySeriesSoRecurringEventsShareOne()
    {
        var urls = ContentFiles.Load("events.json").EnumerateArray()
            .Select(e => e.GetProperty("event").GetProperty("image").Str("url")).Where(u => u.Length > 0).ToArray();
        Assert.All(urls, u => Assert.Matches("^/images/events/[a-z0-9-]+\\.png$", u));
        // Integer division sets the bound: with 100 pictured events there may be at most 19
        // different pictures.
        Assert.True(urls.Distinct().Count() < urls.Length / 5);
    }

    /// <summary>
    /// The theory above accepts an empty flag_image_url for any character; this test takes that
    /// freedom away for kind 1.
    /// </summary>
    [Fact]
    public void MainCharactersCarryAFlagPicture()
    {
        Assert.All(ContentFiles.Sheet("characters").Where(c => c.Int("kind") == 1), c => Assert.NotEqual("", c.Str("flag_image_url")));
    }

    /// <summary>
    /// Walks the element depth first and yields string values only. Property names are not yielded,
    /// and numbers, booleans and null end a branch with nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var s in e.EnumerateArray().SelectMany(Strings))
                    yield return s;
                break;
            case JsonValueKind.Object:
                foreach (var s in e.EnumerateObject().SelectMany(p => Strings(p.Value)))
                    yield return s;
                break;
        }
    }
}
