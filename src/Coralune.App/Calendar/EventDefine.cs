using Microsoft.Xna.Framework;

namespace Coralune.App.Calendar;

/// <summary>The tag table: every event's rank and colour come from the labels its tags contain.</summary>
public static class EventDefine
{
    public const int DayOfWeakNum = 7;
    public const int WeakOfMonthNumMax = 6;
    public const float RGBMax = 255f;

    public static readonly Color OtherColor = Rgb(209, 154, 227);

    public static readonly IReadOnlyList<TagColor> TagColorList =
    [
        new(1, "イベント", Rgb(246, 116, 137)),
        new(2, "アニメ", Rgb(255, 122, 98)),
        new(2, "ムービー", Rgb(255, 122, 98)),
        new(3, "コミック", Rgb(101, 194, 211)),
        new(4, "ゲーム", Rgb(115, 205, 181)),
        new(4, "アプリ", Rgb(115, 205, 181)),
        new(5, "グッズ", Rgb(209, 154, 227)),
        new(5, "フィギュア", Rgb(209, 154, 227)),
        new(5, "その他", Rgb(209, 154, 227)),
    ];

    /// <summary>The colour of the lowest-priority entry any tag matches; the first met wins a tie.</summary>
    public static Color GetEventTagColor(IEnumerable<string> tags)
    {
        var color = OtherColor;
        var best = int.MaxValue;
        foreach (var tag in tags)
        {
            foreach (var entry in TagColorList)
            {
                if (entry.Matches(tag) && entry.priority < best)
                {
                    best = entry.priority;
                    color = entry.color;
                }
            }
        }
        return color;
    }

    /// <summary>The lowest priority any tag matches; int.MaxValue when none does.</summary>
    public static int GetTagPriority(IEnumerable<string> tags)
    {
        var best = int.MaxValue;
        foreach (var tag in tags)
        {
            foreach (var entry in TagColorList)
            {
                if (entry.Matches(tag) && entry.priority < best)
                {
                    best = entry.priority;
                    break;
                }
            }
        }
        return best;
    }

    /// <summary>The priority of the first entry the tag matches; a tag matching none ranks 1.</summary>
    public static int GetTagPriority(string tag)
    {
        foreach (var entry in TagColorList)
        {
            if (entry.Matches(tag))
                return entry.priority;
        }
        return 1;
    }

    /// <summary>The tags ordered by rank, keeping their order within a rank.</summary>
    public static string[] TagsSort(IEnumerable<string> tags) => tags.OrderBy(GetTagPriority).ToArray();

    private static Color Rgb(int r, int g, int b) => new(r / RGBMax, g / RGBMax, b / RGBMax, 1f);

    public sealed record TagColor(int priority, string tagLabel, Color color)
    {
        public bool Matches(string tag) => tag.Contains(tagLabel, StringComparison.Ordinal);
    }
}
