using System.Globalization;
using Coralune.App.Shell;

namespace Coralune.App.Home;

/// <summary>The character of the day for the home panel.</summary>
public static class TopCharacterPicker
{
    public const int FirstCharacter = 1;
    public const int LastCharacter = 19;
    public static readonly DateTime DefaultReleaseDate = new(2021, 1, 4, 0, 0, 0);

    public const string ReleaseDateTimeKey = "release_datetime";

    /// <summary>The character of the day from the loaded sheets, for the device's current time.</summary>
    public static int GetTopCharacter()
    {
        var master = Data.MasterDataManager.instance;
        return GetTopCharacter(master.topCharacters, master.systemTexts?.GetByKey(ReleaseDateTimeKey)?.text, AppServices.Current.Clock.Now);
    }

    /// <summary>
    /// A row dated today decides when it names a character; otherwise the rotation by whole days from the release
    /// date (either side of it); otherwise a random character.
    /// </summary>
    public static int GetTopCharacter(TopCharacters? sheet, string? releaseDateTime, DateTime now, Random? random = null)
    {
        var rows = sheet?.contents ?? [];
        foreach (var row in rows)
        {
            if (string.IsNullOrEmpty(row.appearance_date) || !TryParseDate(row.appearance_date, out var date))
                continue;
            if (date.Date != now.Date)
                continue;
            if (IsCharacter(row.character_id))
                return row.character_id;
            break;
        }

        var release = releaseDateTime != null && TryParseDate(releaseDateTime, out var parsed) ? parsed : DefaultReleaseDate;
        var days = (long)Math.Abs(Math.Truncate((now - release).TotalDays));
        var rotation = new Dictionary<int, int>();
        foreach (var row in rows.Where(r => r.rotation_id > 0))
            rotation.TryAdd(row.rotation_id, row.character_id);
        var n = Math.Max(1, rotation.Count == 0 ? 1 : rotation.Keys.Max());
        if (rotation.TryGetValue((int)(days % n) + 1, out var character) && IsCharacter(character))
            return character;
        return (random ?? Random.Shared).Next(FirstCharacter, LastCharacter + 1);
    }

    public static bool IsCharacter(int value) => value is >= FirstCharacter and <= LastCharacter;

    private static bool TryParseDate(string text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out date)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out date);
}
