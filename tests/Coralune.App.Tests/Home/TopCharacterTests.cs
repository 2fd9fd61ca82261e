/*
 * Checks how TopCharacterPicker chooses the character of the day: a row dated today comes first,
 * then the rotation counted from the release date, then a random character. Small sheets built by
 * the Sheet helper stand for the master data, and the date is passed in, so the results do not
 * depend on the real clock.
 */
using Coralune.App.Home;

namespace Coralune.App.Tests.Home;

public sealed class TopCharacterTests
{
    private static readonly DateTime Release = new(2021, 1, 4);

    /// <summary>
    /// Ids follow the row order from 1; an empty date marks a row that only serves the rotation.
    /// </summary>
    private static TopCharacters Sheet(params (int character, int rotation, string date)[] rows) =>
        new() { contents = rows.Select((r, i) => new TopCharacterData { top_character_id = i + 1, character_id = r.character, rotation_id = r.rotation, appearance_date = r.date }).ToArray() };

    private static readonly TopCharacters FiveRotation = Sheet((11, 1, ""), (12, 2, ""), (13, 3, ""), (14, 4, ""), (15, 5, ""));

    [Theory]
    [InlineData(12, 13)]
    [InlineData(-12, 13)]
    [InlineData(0, 11)]
    [InlineData(4, 15)]
    public void TheRotationCountsWholeDaysFromTheReleaseEitherWay(int days, int expected) =>
        Assert.Equal(expected, TopCharacterPicker.GetTopCharacter(FiveRotation, "2021-01-04 00:00:00", Release.AddDays(days).AddHours(days >= 0 ? 5 : -5)));

    [Fact]
    public void ARowDatedTodayWinsUnlessItNamesNoCharacter()
    {
        var today = new DateTime(2026, 4, 12, 9, 0, 0);
        Assert.Equal(6, TopCharacterPicker.GetTopCharacter(Sheet((11, 1, ""), (6, 0, "2026-04-12")), null, today));
        // The invalid dated row stops the walk: the later dated row is not used, the rotation decides.
        Assert.Equal(11, TopCharacterPicker.GetTopCharacter(Sheet((11, 1, ""), (25, 0, "2026/04/12"), (6, 0, "2026-04-12")), "bad text", new DateTime(2021, 1, 4, 1, 0, 0)));
        Assert.Equal(11, TopCharacterPicker.GetTopCharacter(Sheet((11, 1, ""), (7, 0, "not a date")), null, today));
    }

    [Fact]
    public void AMissingRotationPlaceGivesARandomCharacter()
    {
        var sheet = Sheet((11, 1, ""), (12, 2, ""), (15, 5, ""));
        var random = new Random(1);
        // Two days after the release ask for place 3, which this sheet lacks. More than five
        // different results cannot come from its three rows.
        var seen = Enumerable.Range(0, 200).Select(_ => TopCharacterPicker.GetTopCharacter(sheet, null, Release.AddDays(2), random)).ToHashSet();
        Assert.True(seen.Count > 5);
        Assert.All(seen, c => Assert.InRange(c, 1, 19));
    }
}
