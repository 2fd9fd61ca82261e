/*
 * Checks the form of the content files rather than their meaning. Fields gives the expected keys
 * and value kinds of each sheet, and the theory over Sheets compares the records with it. Other
 * tests keep that table, ContentFiles.SheetNames and the files on disk in agreement, look for
 * duplicate ids, and check the encoding. A new sheet or field must be entered in these tables
 * together with the data.
 */
using System.Text;
using System.Text.Json;

namespace Coralune.Server.Tests.Content;

public class SheetShapeTests
{
    // Field names in declaration order, each with its JSON kind: i = 32-bit integer, s = string, b = bool, f = number.
    public static readonly Dictionary<string, string> Fields = new()
    {
        ["top_characters"] = "top_character_id:i character_id:i rotation_id:i appearance_date:s",
        ["weather_comments"] = "weather_comment_id:i kind:i timeframe:i month:i day:i day_of_week:i visual_id:i comment:s voice_id:i animation_id:i",
        ["characters"] = "character_id:i short_name:s name:s english_name:s title:s birthday:s description:s first_appearance_volume:s synonym:s mystic_gift:s aura_rank:s property:s remarks_1:s remarks_2:s kind:i image_url:s stamp_url:s flag_image_url:s icon_url:s",
        ["walk_maps"] = "land_id:i land_name:s image_url:s background_image_url:s",
        ["walk_map_details"] = "walk_map_detail_id:i laps:i land_id:i steps:i cutin_id:i reward_type:i reward_parameter:i",
        ["walk_comments"] = "walk_comment_id:i timeframe:i month:i day:i day_of_week:i comment:s steps:i voice_id:i",
        ["quizzes"] = "quiz_id:i question:s answer:s incorrect_answer_1:s incorrect_answer_2:s commentary:s difficulty:i",
        ["shop_items"] = "shop_item_id:i name:s kind:i price:i condition_type:i condition_parameter:i image_url:s image2_url:s",
        ["titles"] = "name:s stamps:i",
        ["cutins"] = "cutin_id:i image_url:s is_random:b link:s commic_volume:i",
        ["special_images"] = "special_image_id:i title:s image_url:s thumbnail_url:s",
        ["cities"] = "city_id:i prefecture_id:i prefecture_name:s city_name:s city_name_kana:s lat:f lon:f",
        ["system_texts"] = "system_text_id:i key:s text:s",
    };

    /// <summary>
    /// Turns the sheet names into theory rows, so each sheet passes or fails as a test of its own.
    /// </summary>
    public static TheoryData<string> Sheets() => [.. ContentFiles.SheetNames];

    /// <summary>
    /// Compares three lists: the names in ContentFiles, the files in the sheets folder and the keys
    /// of Fields. An extra or missing name in one of them fails, including a stray json file.
    /// </summary>
    [Fact]
    public void TheTableCoversExactlyTheThirteenSheetFiles()
    {
        var files = Directory.GetFiles(ContentFiles.PathOf("sheets"), "*.json").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(ContentFiles.SheetNames.Order(), files);
        Assert.Equal(ContentFiles.SheetNames.Order(), Fields.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Sheets))]
    public void EveryRecordHasTheSheetsKeysInOrderWithTheirTypes(string sheet)
    {
        var root = ContentFiles.Load($"sheets/{sheet}.json");
        // The contents array must be the only key at the top of a sheet.
        Assert.Equal(["contents"], root.EnumerateObject().Select(p => p.Name));
        // Splits the description into pairs: "land_id:i" becomes the name land_id with kind i.
        var expected = Fields[sheet].Split(' ').Select(f => (Name: f.Split(':')[0], Kind: f.Split(':')[1])).ToArray();
        var records = ContentFiles.Sheet(sheet);
        // An empty sheet would otherwise pass, as the loop below would check nothing.
        Assert.NotEmpty(records);
        foreach (var record in records)
        {
            // Names are compared in sequence, so a missing, extra or reordered key fails before
            // any value is read.
            Assert.Equal(expected.Select(f => f.Name), record.EnumerateObject().Select(p => p.Name));
            foreach (var (name, kind) in expected)
            {
                var value = record.GetProperty(name);
                // Kind i also refuses numbers outside the 32-bit range, while f takes any JSON
                // number, whole ones included. JSON null fails for all kinds, so an absent text
                // has to be written as an empty string.
                var ok = kind switch
                {
                    "i" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
                    "f" => value.ValueKind == JsonValueKind.Number,
                    "b" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
                    _ => value.ValueKind == JsonValueKind.String,
                };
                // The record is cut to 120 characters to keep the message short; Math.Min prevents
                // a range error on shorter records.
                Assert.True(ok, $"{sheet}: {name} = {value.GetRawText()} in {record.GetRawText()[..Math.Min(120, record.GetRawText().Length)]}");
            }
        }
    }

    /// <summary>
    /// The system_texts sheet appears twice because both its number and its key must be unique. The
    /// titles sheet has no id field and is not listed.
    /// </summary>
    [Theory]
    [InlineData("top_characters", "top_character_id")]
    [InlineData("weather_comments", "weather_comment_id")]
    [InlineData("characters", "character_id")]
    [InlineData("walk_maps", "land_id")]
    [InlineData("walk_map_details", "walk_map_detail_id")]
    [InlineData("walk_comments", "walk_comment_id")]
    [InlineData("quizzes", "quiz_id")]
    [InlineData("shop_items", "shop_item_id")]
    [InlineData("cutins", "cutin_id")]
    [InlineData("special_images", "special_image_id")]
    [InlineData("cities", "city_id")]
    [InlineData("system_texts", "system_text_id")]
    [InlineData("system_texts", "key")]
    public void IdsAreUniqueWithinTheirSheet(string sheet, string idField)
    {
        // Groups by the raw JSON text, which works for number and string ids alike.
        var duplicates = ContentFiles.Sheet(sheet).GroupBy(r => r.GetProperty(idField).GetRawText())
            .Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
        Assert.Empty(duplicates);
    }

    [Fact]
    public void EveryContentFileIsUtf8WithoutByteOrderMarkOrEscapedJapanese()
    {
        foreach (var file in ContentFiles.AllFiles())
        {
            var bytes = File.ReadAllBytes(ContentFiles.PathOf(file));
            // The mark is looked for in the raw bytes, before decoding.
            Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, file);
            // With throwOnInvalidBytes set, a malformed sequence throws and fails the test; the
            // default would quietly put in replacement characters.
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            // Looks for a backslash followed by a lowercase u in the undecoded text, so any such
            // escape fails, not only one for Japanese. It has to run on the text, as parsing would
            // resolve the escapes.
            Assert.DoesNotContain("\\u", text);
            using var _ = JsonDocument.Parse(text);
        }
    }
}
