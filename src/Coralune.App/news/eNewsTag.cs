namespace Coralune.App.News;

/// <summary>The interest tags as a bit set; <see cref="All"/> stands for every tag.</summary>
[Flags]
public enum eNewsTag
{
    All = 0,
    Anime = 1,
    Comic = 2,
    Goods = 4,
    Event = 8,
    Movie = 16,
    Figure = 32,
    Game = 64,
    App = 128,
    Other = 256,
}

public static class NewsTagExtension
{
    public const int AllBits = 511;

    private static readonly (eNewsTag Tag, string Label, int Index)[] s_table =
    [
        (eNewsTag.All, "", 0), (eNewsTag.Anime, "アニメ", 1), (eNewsTag.Comic, "コミック", 2), (eNewsTag.Goods, "グッズ", 3),
        (eNewsTag.Event, "イベント", 4), (eNewsTag.Movie, "ムービー", 5), (eNewsTag.Figure, "フィギュア", 6),
        (eNewsTag.Game, "ゲーム", 7), (eNewsTag.App, "アプリ", 8), (eNewsTag.Other, "その他", 9),
    ];

    public static IReadOnlyList<eNewsTag> Values { get; } = s_table.Select(t => t.Tag).ToArray();

    public static int AllValue(this eNewsTag tag) => AllBits;

    public static string Label(this eNewsTag tag)
    {
        foreach (var t in s_table)
        {
            if (t.Tag == tag)
                return t.Label;
        }
        return "";
    }

    public static int Index(this eNewsTag tag)
    {
        foreach (var t in s_table)
        {
            if (t.Tag == tag)
                return t.Index;
        }
        return 0;
    }

    /// <summary>The labels of the set bits in ascending order, joined by commas; <see cref="eNewsTag.All"/> never takes part.</summary>
    public static string JoinLabels(int bits) =>
        string.Join(",", s_table.Where(t => t.Tag != eNewsTag.All && (bits & (int)t.Tag) != 0).Select(t => t.Label));
}
