/*
 * Holds the design data for the characters: their looks, the cast list and the pose of a single
 * moment. A look is an immutable record, so recolouring it or turning it into an extra character
 * gives a new copy and leaves the cast untouched. Cast finds looks by their place in the list, and
 * Extra borrows a design and gives it a new id and code. The recipe text is put together by hand,
 * so a property added to the look must be added there too, or changing it will not alter the
 * recipe.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

internal enum HairStyle { None, Spiky, Bob, Long, TwinTails, Ponytail, Bun, Short, Curly, SideSwept }

/// <summary>
/// None has to stay first: LookParser ends up with the default value, 0, when a description names
/// no accessory. The recipe writes members by name, so reordering the others does not change it.
/// </summary>
internal enum Accessory { None, Goggles, Ribbon, CatEars, Glasses, Headband, Horns, StarPin, Crown, Headphones, Cap, WitchHat, Flower, Scarf, Bandana, Antenna, TopHat, StrawHat, ChefHat, Helmet, CloudPin }

internal enum EyeStyle { Round, Sparkle, Narrow, Sharp, Sleepy }

internal enum Expression { Normal, Smile, Laugh, Surprised, Sad, Wink, Angry, Sleepy, Proud }

internal enum ArmPose { Down, Wave, BothUp, Point, Cheeks, Hips, Umbrella, Think }

internal enum Prop { None, Pointer, Umbrella, Sun, Snowflake, Leaf, Star, Heart, Note }

/// <summary>How one character looks: everything that tells the nineteen apart at a glance.</summary>
internal sealed record CharacterLook(int Id, string Code, string Name, SKColor HairColor, SKColor Outfit, SKColor Accent,
    SKColor EyeColor, HairStyle Hair, Accessory Accessory, EyeStyle Eyes, float Height = 1f, float HeadWidth = 1f)
{
    public SKColor Skin { get; init; } = Palette.Skin;

    /// <summary>Machines get a metal head and glowing eyes instead of hair.</summary>
    public bool Robot { get; init; }

    /// <summary>
    /// The code decides, not the id: AsExtra replaces the code, so a copy it makes no longer counts
    /// as the mascot, while WithColors keeps the code.
    /// </summary>
    public bool IsMascot => Code == "Pokko";

    /// <summary>A short text of every field, used in recipes so a changed look regenerates its pictures.</summary>
    public string Recipe => $"{Id}|{Code}|{Name}|{HairColor}|{Outfit}|{Accent}|{EyeColor}|{Hair}|{Accessory}|{Eyes}|{Height}|{HeadWidth}|{Skin}|{Robot}";

    /// <summary>
    /// Null colours and a null or blank name mean "no override" and keep the current value. Hair,
    /// eye and skin colours stay as they are.
    /// </summary>
    public CharacterLook WithColors(SKColor? main, SKColor? accent, string? name) =>
        this with { Outfit = main ?? Outfit, Accent = accent ?? Accent, Name = string.IsNullOrWhiteSpace(name) ? Name : name };

    /// <summary>A character past the nineteen of the home screen: a built-in design as the base, renamed.</summary>
    public CharacterLook AsExtra(int id) => this with { Id = id, Code = $"Chara{id:00}" };
}

/// <summary>The nineteen characters of the home panel, in the order of their ids.</summary>
internal static class Cast
{
    private static SKColor H(string s) => Palette.Hex(s);

    /// <summary>
    /// Id n sits at index n - 1. ById, Pokko and Meru rely on that, so the order must not change.
    /// Entries that leave out the last numbers get a Height or HeadWidth of 1.
    /// </summary>
    public static readonly IReadOnlyList<CharacterLook> All =
    [
        new(1, "Tobiro", "トビロ", H("#ff7a45"), H("#3f8fe0"), H("#ffd65c"), H("#3b2a1e"), HairStyle.Spiky, Accessory.Goggles, EyeStyle.Round, 1.0f),
        new(2, "Home02", "ステラ", H("#9b7fe0"), H("#ff8fb1"), H("#ffe27a"), H("#7a4fd0"), HairStyle.Long, Accessory.StarPin, EyeStyle.Sparkle, 0.98f),
        new(3, "Meru", "メル", H("#7cc8f5"), H("#ffffff"), H("#29a8de"), H("#2d6fb0"), HairStyle.TwinTails, Accessory.Ribbon, EyeStyle.Sparkle, 0.95f),
        new(4, "Home04", "ゴウタ", H("#8a5a3c"), H("#58b85c"), H("#e0503e"), H("#3b2a1e"), HairStyle.Short, Accessory.Headband, EyeStyle.Round, 1.1f, 1.12f),
        new(5, "Home05", "シオン", H("#c9cfe0"), H("#3a4a78"), H("#9b6fe0"), H("#5a5a8a"), HairStyle.SideSwept, Accessory.Scarf, EyeStyle.Narrow, 1.05f, 0.95f),
        new(6, "Pokko", "ポッコ", H("#ffe08a"), H("#ffe08a"), H("#ff9669"), H("#3b2a1e"), HairStyle.Short, Accessory.None, EyeStyle.Round, 0.8f),
        new(7, "Home07", "リリカ", H("#6cc48a"), H("#8e6fc0"), H("#ffd65c"), H("#3d7a4a"), HairStyle.Bob, Accessory.WitchHat, EyeStyle.Sparkle, 0.95f),
        new(8, "Home08", "ミーナ", H("#ffa45c"), H("#92e0c8"), H("#ff8fb1"), H("#c06a20"), HairStyle.Bob, Accessory.CatEars, EyeStyle.Round, 0.92f),
        new(9, "Home09", "ケント", H("#3a3040"), H("#b08660"), H("#fff6e6"), H("#3a3040"), HairStyle.Short, Accessory.Glasses, EyeStyle.Round, 1.02f),
        new(10, "Home10", "ティアラ", H("#ffd65c"), H("#c7b8f0"), H("#ff8fb1"), H("#6a8ad0"), HairStyle.Long, Accessory.Crown, EyeStyle.Sparkle, 1.0f),
        new(11, "Home11", "アカネ", H("#e0503e"), H("#ff9f45"), H("#ffffff"), H("#8a2a20"), HairStyle.Ponytail, Accessory.Cap, EyeStyle.Sharp, 0.98f),
        new(12, "Home12", "モモ", H("#ff9fc8"), H("#1fcfbf"), H("#ffffff"), H("#c0508a"), HairStyle.Curly, Accessory.Headphones, EyeStyle.Round, 0.94f),
        new(13, "Home13", "ジン", H("#5a3f78"), H("#e0503e"), H("#3a3040"), H("#c03030"), HairStyle.Spiky, Accessory.Horns, EyeStyle.Sharp, 1.0f),
        new(14, "Home14", "ハナ", H("#a0703c"), H("#ffe27a"), H("#ff8fb1"), H("#6a4a20"), HairStyle.Bun, Accessory.Flower, EyeStyle.Round, 0.93f),
        new(15, "Home15", "カイ", H("#2a2a38"), H("#fff6e6"), H("#29a8de"), H("#2a2a38"), HairStyle.Short, Accessory.Bandana, EyeStyle.Sharp, 1.0f),
        new(16, "Home16", "ピピ", H("#92f9a8"), H("#7fb2ff"), H("#ffd65c"), H("#2d8a6a"), HairStyle.Short, Accessory.Antenna, EyeStyle.Sparkle, 0.88f, 1.08f),
        new(17, "Home17", "ヨル", H("#2f3f80"), H("#aba3c7"), H("#ffffff"), H("#2f3f80"), HairStyle.Long, Accessory.Headband, EyeStyle.Sleepy, 1.0f),
        new(18, "Home18", "チコ", H("#ffb35c"), H("#f58cd5"), H("#ffd65c"), H("#a05a20"), HairStyle.Curly, Accessory.StarPin, EyeStyle.Round, 0.85f, 1.05f),
        new(19, "Home19", "セイラ", H("#d8dce8"), H("#5a8ad8"), H("#e0503e"), H("#4a5aa0"), HairStyle.Ponytail, Accessory.Scarf, EyeStyle.Sharp, 1.1f, 0.96f),
    ];

    /// <summary>
    /// Wraps ids around the list instead of failing. Adding Count before the second remainder
    /// handles negative remainders: id 20 gives 19 % 19 = 0, the first entry, and id 0 gives -1 +
    /// 19 = 18, the last.
    /// </summary>
    public static CharacterLook ById(int id) => All[((id - 1) % All.Count + All.Count) % All.Count];

    /// <summary>A design for a character past the nineteen: one of the human designs, chosen by id.</summary>
    public static CharacterLook Extra(int id)
    {
        // Without the mascot 18 designs are left. As 7 and 18 share no factor, 18 ids in a row get
        // 18 different ones: id 20 gives 140 % 18 = 14, the entry with id 16, and id 21 gives 3,
        // the entry with id 4. Changing the length of the cast changes which design an extra gets.
        var humans = All.Where(l => !l.IsMascot).ToList();
        return humans[id * 7 % humans.Count].AsExtra(id);
    }

    public static CharacterLook Pokko => All[5];

    public static CharacterLook Meru => All[2];
}

/// <summary>One moment of a character: breathing, blinking, waving, face and arms.</summary>
internal readonly record struct Pose(float Breath = 0, bool Blink = false, float Wave = 0, Expression Face = Expression.Smile,
    ArmPose Arms = ArmPose.Down, Prop Prop = Prop.None, float Bob = 0);
