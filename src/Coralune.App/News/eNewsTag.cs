namespace Coralune.App.News;

/// <summary>The interest tags as a bit set.</summary>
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

    private static readonly (eNewsTag tag, string label)[] Labels =
    [
        (eNewsTag.Anime, "アニメ"), (eNewsTag.Comic, "コミック"), (eNewsTag.Goods, "グッズ"), (eNewsTag.Event, "イベント"),
        (eNewsTag.Movie, "ムービー"), (eNewsTag.Figure, "フィギュア"), (eNewsTag.Game, "ゲーム"), (eNewsTag.App, "アプリ"), (eNewsTag.Other, "その他"),
    ];

    public static int AllValue(this eNewsTag _) => AllBits;

    public static string Label(this eNewsTag tag)
    {
        foreach (var (t, label) in Labels)
        {
            if (t == tag)
                return label;
        }
        return "";
    }

    /// <summary>The switch of the tag in the help window; 0 for All and for anything that is no single tag.</summary>
    public static int Index(this eNewsTag tag)
    {
        for (var i = 0; i < Labels.Length; i++)
        {
            if (Labels[i].tag == tag)
                return i + 1;
        }
        return 0;
    }

    /// <summary>The labels of the set bits in ascending order, joined with commas: the news request's tags.</summary>
    public static string ToTagQuery(int newsTags) =>
        string.Join(",", Labels.Where(l => (newsTags & (int)l.tag) != 0).Select(l => l.label));
}
