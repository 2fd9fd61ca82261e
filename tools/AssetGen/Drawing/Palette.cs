/*
 * Holds the shared colours and the arithmetic on them. Lighter and Darker are both Mix with a
 * fixed target, and Pick maps an id to an accent, so the order and length of Accents decide which
 * colour an id gets.
 */
using SkiaSharp;

namespace Coralune.AssetGen.Drawing;

/// <summary>The one pastel palette every picture draws from, keyed to the four home backgrounds.</summary>
internal static class Palette
{
    public static readonly SKColor Orange = Hex("#ff9669");
    public static readonly SKColor Green = Hex("#1fcfbf");
    public static readonly SKColor Blue = Hex("#29a8de");
    public static readonly SKColor Purple = Hex("#aba3c7");

    public static readonly SKColor Outline = Hex("#4b3a55");
    public static readonly SKColor Cream = Hex("#fff6e6");
    public static readonly SKColor White = Hex("#ffffff");
    public static readonly SKColor Pink = Hex("#ff8fb1");
    public static readonly SKColor Red = Hex("#d8445c");
    public static readonly SKColor Yellow = Hex("#ffd65c");
    public static readonly SKColor Gold = Hex("#f5b83d");
    public static readonly SKColor Mint = Hex("#92f9a8");
    public static readonly SKColor Sky = Hex("#bfe8ff");
    public static readonly SKColor Gray = Hex("#b9b3c4");
    public static readonly SKColor Skin = Hex("#ffe2cc");
    public static readonly SKColor Brown = Hex("#a86f4c");

    /// <summary>Accent colours that sit well on all four backgrounds, for per-id variety.</summary>
    public static readonly SKColor[] Accents =
    [
        Hex("#ff9669"), Hex("#1fcfbf"), Hex("#29a8de"), Hex("#aba3c7"), Hex("#ff8fb1"),
        Hex("#ffd65c"), Hex("#8fd17a"), Hex("#f58cd5"), Hex("#7fb2ff"), Hex("#ffb35c"),
    ];

    /// <summary>
    /// The colour fields run this while the type is initialised, so a malformed literal there makes
    /// the first use of Palette fail.
    /// </summary>
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// t runs from 0, which gives a, to 1, which gives b; outside that range a channel may not fit
    /// a byte. Red going from 0 to 255 at 0.45 is 114.75, rounded to 115.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Lighter(SKColor c, float t = 0.45f) => Mix(c, SKColors.White, t);

    /// <summary>
    /// Mixes towards the outline colour rather than black, so shadows take on its tint.
    /// </summary>
    public static SKColor Darker(SKColor c, float t = 0.25f) => Mix(c, Outline, t);

    public static SKColor WithAlpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>
    /// Adding the length and taking a second remainder handles negative ids: -3 stays -3, then
    /// becomes 7, while 12 gives 2.
    /// </summary>
    public static SKColor Pick(int id) => Accents[((id % Accents.Length) + Accents.Length) % Accents.Length];
}
