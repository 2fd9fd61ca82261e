/*
 * Checks that ids and numbers in the content sheets agree with one another: journey steps,
 * rewards, cut-ins, shop conditions, birthdays, cities and character art. Each test reads its
 * sheets through ContentFiles and can run alone, in any order. Ids turns one column of a sheet
 * into a set for lookups, and RewardProblem uses such sets to judge whether a reward can be paid.
 * PublishedContentTests calls RewardProblem too, so a change to its rules also affects the bingo
 * and item point checks.
 */
namespace Coralune.Server.Tests.Content;

public class CrossReferenceTests
{
    /// <summary>
    /// Being a set, the result hides duplicate ids; SheetShapeTests checks uniqueness separately. A
    /// record without the field throws and fails the calling test.
    /// </summary>
    private static HashSet<int> Ids(string sheet, string field) => [.. ContentFiles.Sheet(sheet).Select(r => r.Int(field))];

    /// <summary>Why a reward record (type 1 Mocca, 2 Key, 3 Character, 4 ShopItem, 5 SpecialImage) cannot be paid, or null.</summary>
    internal static string? RewardProblem(int type, int parameter, bool allowNone = false) => type switch
    {
        0 when allowNone => parameter == 0 ? null : "a reward of type None carries a parameter",
        1 or 2 => parameter > 0 ? null : "an amount must be positive",
        3 => Ids("characters", "character_id").Contains(parameter) ? null : $"no character {parameter}",
        4 => Ids("shop_items", "shop_item_id").Contains(parameter) ? null : $"no shop item {parameter}",
        5 => Ids("special_images", "special_image_id").Contains(parameter) ? null : $"no special picture {parameter}",
        _ => $"unknown reward type {type}",
    };

    // A year of brisk walking, about 9,600 steps a day.
    private const int StepsOfAYear = 3_500_000;

    /// <summary>
    /// Sorts the steps by lap and then by town, and demands one unbroken climb across lap
    /// boundaries: the first town of lap 2 must need more steps than the twelfth of lap 1.
    /// </summary>
    [Fact]
    public void TheJourneyRunsLapAfterLapOfTwelveTownsWithRisingThresholdsForAYearOfWalking()
    {
        var lands = Ids("walk_maps", "land_id");
        Assert.Equal(Enumerable.Range(1, 12), lands.Order());
        var details = ContentFiles.Sheet("walk_map_details");
        var byLap = details.GroupBy(d => d.Int("laps")).OrderBy(g => g.Key).ToArray();
        // Laps must count up from 1 without a gap, whatever their number.
        Assert.Equal(Enumerable.Range(1, byLap.Length), byLap.Select(g => g.Key));
        foreach (var lap in byLap)
        {
            // Comparing sorted lists rather than sets makes a town that is missing from a lap, or
            // listed twice in it, fail.
            Assert.Equal(lands.Order(), lap.Select(d => d.Int("land_id")).Order());
            // The detail id is built from lap and town: lap 2, town 3 must be 2 * 100 + 3 = 203.
            // Twelve towns fit below the factor of 100, so ids of different laps cannot collide.
            Assert.All(lap, d => Assert.Equal(lap.Key * 100 + d.Int("land_id"), d.Int("walk_map_detail_id")));
        }

        // The journey runs lap by lap, town by town; thresholds must rise along it, starting at 0.
        var journey = details.OrderBy(d => d.Int("laps")).ThenBy(d => d.Int("land_id")).ToArray();
        Assert.Equal(0, journey[0].Int("steps"));
        Assert.Equal(1, journey[0].Int("land_id"));
        // Equal neighbours fail as well, so no two towns are reached at the same step count. The
        // raw record is the failure message.
        for (var i = 1; i < journey.Length; i++)
            Assert.True(journey[i].Int("steps") > journey[i - 1].Int("steps"), journey[i].GetRawText());
        Assert.True(journey[^1].Int("steps") >= StepsOfAYear, $"the last town is at {journey[^1].Int("steps")} steps");
    }

    /// <summary>
    /// Compares each lap's largest single reward with that of the lap before, not the lap's total.
    /// The largest Mocca reward must grow strictly, while the largest key reward may stay level.
    /// </summary>
    [Fact]
    public void LaterLapsPayMore()
    {
        // A lap with no key reward counts as 0 keys through DefaultIfEmpty. Mocca has no such
        // fallback, so Max throws and fails the test for a lap without a Mocca reward.
        var laps = ContentFiles.Sheet("walk_map_details").GroupBy(d => d.Int("laps")).OrderBy(g => g.Key)
            .Select(g => (Lap: g.Key,
                Mocca: g.Where(d => d.Int("reward_type") == 1).Max(d => d.Int("reward_parameter")),
                Keys: g.Where(d => d.Int("reward_type") == 2).Select(d => d.Int("reward_parameter")).DefaultIfEmpty(0).Max()))
            .ToArray();
        for (var i = 1; i < laps.Length; i++)
        {
            Assert.True(laps[i].Mocca > laps[i - 1].Mocca, $"lap {laps[i].Lap} pays at most {laps[i].Mocca} Mocca, lap {laps[i - 1].Lap} {laps[i - 1].Mocca}");
            Assert.True(laps[i].Keys >= laps[i - 1].Keys, $"lap {laps[i].Lap} pays fewer keys than lap {laps[i - 1].Lap}");
        }
    }

    /// <summary>
    /// A cut-in id of 0 means that the step has none; any other value must exist in the cutins
    /// sheet.
    /// </summary>
    [Fact]
    public void TownRewardsAndCutInsResolveAndLapStartsPayNothing()
    {
        var cutins = Ids("cutins", "cutin_id");
        foreach (var d in ContentFiles.Sheet("walk_map_details"))
        {
            var cutin = d.Int("cutin_id");
            Assert.True(cutin == 0 || cutins.Contains(cutin), $"cut-in {cutin} missing");
            // Town 1 opens each lap and must hold type 0 with parameter 0. The other towns may
            // also carry type 0, because allowNone is set below, but then their parameter must be
            // 0 too.
            if (d.Int("land_id") == 1)
            {
                Assert.Equal(0, d.Int("reward_type"));
                Assert.Equal(0, d.Int("reward_parameter"));
            }
            else
            {
                Assert.Null(RewardProblem(d.Int("reward_type"), d.Int("reward_parameter"), allowNone: true));
            }
        }
        // At least one cut-in has to be flagged as random.
        Assert.Contains(ContentFiles.Sheet("cutins"), c => c.GetProperty("is_random").GetBoolean());
    }

    /// <summary>
    /// Gathers the rewards of the journey and of both bingo tables as (type, parameter) pairs,
    /// keeps those of type 3, whose parameter is a character id, and looks for characters that are
    /// not among them. A new character therefore needs a reward in one of these places.
    /// </summary>
    [Fact]
    public void EveryCharacterStampCanBeEarnedOnTheJourneyOrTheBingoCard()
    {
        var bingo = ContentFiles.Load("bingo.json");
        var offered = ContentFiles.Sheet("walk_map_details").Select(d => (d.Int("reward_type"), d.Int("reward_parameter")))
            .Concat(new[] { "square_rewards", "line_rewards" }.SelectMany(t => bingo.GetProperty(t).EnumerateArray())
                .Select(r => (r.Int("reward_type"), r.Int("reward_parameter"))))
            .Where(r => r.Item1 == 3).Select(r => r.Item2).ToHashSet();
        // Collected into a sorted array so that a failure shows the ids that have no source.
        var unearnable = Ids("characters", "character_id").Where(id => !offered.Contains(id)).Order().ToArray();
        Assert.Empty(unearnable);
    }

    /// <summary>
    /// Kind 1 must belong to exactly the ids 1 to 19. Characters with higher ids need another kind,
    /// and the sheet needs at least 40 characters in all.
    /// </summary>
    [Fact]
    public void CharactersAreTheNineteenMainOnesThenExtrasWithValidBirthdays()
    {
        var chars = ContentFiles.Sheet("characters");
        Assert.Equal(Enumerable.Range(1, 19), chars.Where(c => c.Int("kind") == 1).Select(c => c.Int("character_id")).Order());
        Assert.All(chars.Where(c => c.Int("character_id") > 19), c => Assert.NotEqual(1, c.Int("kind")));
        Assert.True(chars.Length >= 40);
        foreach (var c in chars)
        {
            var birthday = c.Str("birthday");
            // An empty birthday is allowed and skips the format and calendar checks.
            if (birthday.Length == 0)
                continue;
            // Month and day are written together with no leading zero on the month needed: 1203 is
            // 3 December and 229 is 29 February.
            Assert.Matches("^[0-9]{3,4}$", birthday);
            var n = int.Parse(birthday);
            // Splits the number by 100, so 229 becomes 2028-02-29. The year has to be a leap year,
            // or a birthday on 29 February would be refused; 1340 fails because there is no month
            // 13.
            Assert.True(DateTime.TryParse($"2028-{n / 100:00}-{n % 100:00}", out _), $"{c.Str("name")}: {birthday}");
        }
        // Some characters share a birthday, so the calendar lists several on one day.
        Assert.Contains(chars.Where(c => c.Str("birthday") != "").GroupBy(c => c.Str("birthday")), g => g.Count() > 1);
    }

    /// <summary>
    /// Rows with a positive rotation_id form the rotation. Rows with an appearance_date are checked
    /// separately, and a row with both passes through both checks.
    /// </summary>
    [Fact]
    public void TopCharactersRotateThroughAllNineteenAndDatedRowsParse()
    {
        var rows = ContentFiles.Sheet("top_characters");
        var rotation = rows.Where(r => r.Int("rotation_id") > 0).ToArray();
        // Rotation ids and character ids are sorted independently, so each must cover 1 to 19
        // once, but any character may hold any place in the rotation.
        Assert.Equal(Enumerable.Range(1, 19), rotation.Select(r => r.Int("rotation_id")).Order());
        Assert.Equal(Enumerable.Range(1, 19), rotation.Select(r => r.Int("character_id")).Order());
        foreach (var r in rows.Where(r => r.Str("appearance_date") != ""))
        {
            // The pattern fixes the zero-padded layout, and the parse after it rejects days that
            // do not exist, such as 2027-02-30, which the pattern lets through.
            Assert.Matches("^[0-9]{4}-[0-9]{2}-[0-9]{2}$", r.Str("appearance_date"));
            Assert.True(DateOnly.TryParse(r.Str("appearance_date"), out _), r.Str("appearance_date"));
            Assert.InRange(r.Int("character_id"), 1, 19);
        }
    }

    /// <summary>
    /// Hats and clothes share one id sequence split at 101: ids below it must have kind 1 and ids
    /// from it on kind 2. Hats can therefore grow only up to id 100 before this rule has to change.
    /// </summary>
    [Fact]
    public void ShopHasHatsFromOneAndClothesFromHundredOneWithResolvableConditions()
    {
        var items = ContentFiles.Sheet("shop_items");
        var characters = Ids("characters", "character_id");
        Assert.Contains(items, i => i.Int("shop_item_id") == 1 && i.Int("kind") == 1);
        Assert.Contains(items, i => i.Int("shop_item_id") == 101 && i.Int("kind") == 2);
        foreach (var i in items)
        {
            Assert.Equal(i.Int("shop_item_id") >= 101 ? 2 : 1, i.Int("kind"));
            Assert.True(i.Int("price") >= 0);
            // The type decides how the parameter is read: 0 has no condition and needs parameter
            // 0, 1 needs a positive number, and 2 needs an existing character id. A new type fails
            // here until it gets a case.
            switch (i.Int("condition_type"))
            {
                case 0: Assert.Equal(0, i.Int("condition_parameter")); break;
                case 1: Assert.True(i.Int("condition_parameter") > 0); break;
                case 2: Assert.Contains(i.Int("condition_parameter"), characters); break;
                default: Assert.Fail($"condition_type {i.Int("condition_type")}"); break;
            }
        }
        // Each of the three condition types must occur in the sheet, so none can drop out
        // unnoticed.
        Assert.Equal([0, 1, 2], items.Select(i => i.Int("condition_type")).Distinct().Order());
    }

    [Fact]
    public void SpecialPicturesAreNumberedOneToNInSheetOrder()
    {
        // The ids are left unsorted on purpose: record k of the sheet, counted from 1, must have
        // id k, so new pictures go at the end and none can be removed from the middle.
        var ids = ContentFiles.Sheet("special_images").Select(s => s.Int("special_image_id")).ToArray();
        Assert.Equal(Enumerable.Range(1, ids.Length), ids);
    }

    [Fact]
    public void TitlesStartAtZeroAndRise()
    {
        var stamps = ContentFiles.Sheet("titles").Select(t => t.Int("stamps")).ToArray();
        Assert.Equal(0, stamps[0]);
        // Equality with the sorted copy allows equal neighbours; the distinct count on the next
        // line rules those out. Together they make the thresholds strictly rising, so 0, 5, 10
        // passes and 0, 5, 5 does not.
        Assert.Equal(stamps.Order(), stamps);
        Assert.Equal(stamps.Distinct().Count(), stamps.Length);
    }

    /// <summary>
    /// Requires at least 60 quizzes, with difficulties 1 to 5 each present and no others.
    /// </summary>
    [Fact]
    public void QuizzesCoverEveryDifficultyWithThreeDistinctAnswers()
    {
        var quizzes = ContentFiles.Sheet("quizzes");
        Assert.Equal([1, 2, 3, 4, 5], quizzes.Select(q => q.Int("difficulty")).Distinct().Order());
        Assert.True(quizzes.Length >= 60);
        foreach (var q in quizzes)
        {
            string[] answers = [q.Str("answer"), q.Str("incorrect_answer_1"), q.Str("incorrect_answer_2")];
            Assert.All(answers, a => Assert.False(string.IsNullOrWhiteSpace(a)));
            // The correct answer and the two wrong ones must differ as exact strings; two equal
            // ones would leave a distinct count of 2.
            Assert.Equal(3, answers.Distinct().Count());
            Assert.False(string.IsNullOrWhiteSpace(q.Str("question")));
        }
    }

    [Fact]
    public void CitiesHoldTheFallbackAndMajorCitiesInsideJapanWithKanaReadings()
    {
        var cities = ContentFiles.Sheet("cities");
        var ids = cities.Select(c => c.Int("city_id")).ToHashSet();
        // These ids must not disappear from the sheet. 13000 is listed with them and must also be
        // named 東京都.
        int[] required = [13000, 1100, 1206, 4100, 5201, 13101, 15100, 23100, 27100, 39201, 40130, 47201];
        Assert.All(required, id => Assert.Contains(id, ids));
        // Each prefecture from 1 to 47 needs at least one city.
        Assert.Equal(Enumerable.Range(1, 47), cities.Select(c => c.Int("prefecture_id")).Distinct().Order());
        Assert.Equal("東京都", cities.Single(c => c.Int("city_id") == 13000).Str("city_name"));
        foreach (var c in cities)
        {
            // A bounding box around Japan, with both ends included. It also catches swapped
            // values, since a longitude of 122 or more cannot pass as a latitude.
            Assert.InRange(c.GetProperty("lat").GetDouble(), 20.0, 46.0);
            Assert.InRange(c.GetProperty("lon").GetDouble(), 122.0, 154.0);
            // Readings may hold only hiragana and the long vowel mark, which is added by hand
            // because it lies in the Unicode katakana block.
            Assert.Matches("^[\\p{IsHiragana}ー]+$", c.Str("city_name_kana"));
            // Integer division recovers the prefecture: 13101 / 1000 = 13 and 1100 / 1000 = 1.
            Assert.Equal(c.Int("city_id") / 1000, c.Int("prefecture_id"));
        }
    }

    /// <summary>
    /// The art file is one object keyed by character id. Ids become strings and both sides are
    /// sorted as text, so "10" comes before "2" on both and the lists still line up. An entry
    /// missing on either side fails.
    /// </summary>
    [Fact]
    public void EveryCharacterHasArtAndEveryArtEntryHasACharacter()
    {
        var art = ContentFiles.Load("characters_art.json");
        var ids = Ids("characters", "character_id").Select(i => i.ToString()).Order();
        Assert.Equal(ids, art.EnumerateObject().Select(p => p.Name).Order());
        foreach (var entry in art.EnumerateObject())
        {
            // Compares the key names in file order, so a reordered or extra key fails as well as a
            // missing one.
            Assert.Equal(["name", "color", "accent", "look"], entry.Value.EnumerateObject().Select(p => p.Name));
            Assert.Matches("^#[0-9a-f]{6}$", entry.Value.Str("color"));
            Assert.Matches("^#[0-9a-f]{6}$", entry.Value.Str("accent"));
            Assert.False(string.IsNullOrWhiteSpace(entry.Value.Str("look")));
        }
    }
}
