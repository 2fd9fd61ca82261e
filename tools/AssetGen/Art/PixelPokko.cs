/*
 * Draws the dress-up mascot and its hats and clothes on one small grid, in two bounce frames.
 * BodyRect is the shared anchor: Body, Hat and Clothes place their shapes relative to it, so they
 * fit together only when called with the same frame number. StyleFor picks a style number from an
 * item's name or id, and that number goes into Hat or Clothes. Nothing is stored between calls, so
 * layering is up to the caller, who has to draw the body before the items that cover it.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>
/// The dress-up mascot as pixel art on a 64 × 64 grid (shown 4× with point filtering). Hats and
/// clothes use the same grid and follow the body's bounce, so any item sits right on either frame.
/// </summary>
internal static class PixelPokko
{
    /// <summary>
    /// The drawing code here works in grid units up to 64; shown at this scale, the picture
    /// measures 64 * 4 = 256 pixels.
    /// </summary>
    public const int Grid = 64, Scale = 4;
    private const float Ow = 1.6f;

    /// <summary>Top of the head and the body rectangle for frame 1 or 2 (frame 2 squashes by two pixels).</summary>
    public static SKRect BodyRect(int frame) => frame == 1 ? new SKRect(12, 24, 52, 58) : new SKRect(11, 26, 53, 58);

    public static void Body(SKCanvas c, int frame)
    {
        var r = BodyRect(frame);
        // The feet use fixed coordinates instead of the body rectangle, so they stay planted while
        // the body bounces. Drawing them first lets the body cover their tops.
        foreach (var x in new[] { 20f, 36f })
        {
            Draw.Oval(c, new SKRect(x, 55, x + 9, 61), PokkoArt.Flipper, Ow);
        }
        // These side tufts hang on the rectangle's edges and so move with the frame, one unit
        // outwards and two down in the squashed one. The body oval is painted over their inner
        // halves.
        foreach (var x in new[] { r.Left + 5, r.Right - 5 })
        {
            Draw.Circle(c, x, r.Top + 2, 5, PokkoArt.Body, Ow);
            Draw.Circle(c, x, r.Top + 2, 2.2f, PokkoArt.Tuft);
        }
        Draw.Oval(c, r, PokkoArt.Body, Ow);
        Draw.Oval(c, new SKRect(r.MidX - 10, r.Top + 19, r.MidX + 10, r.Bottom - 3), PokkoArt.Belly);
        // The face is measured from the top of the body, which puts the eyes at y = 37 in frame 1
        // and 39 in frame 2. Both frames are centred on x = 32, so nothing shifts sideways.
        var ey = r.Top + 13;
        // These are left edges of eyes two units wide, so -7 and +5 are mirror images: the eyes
        // cover -7 to -5 and 5 to 7 around the middle.
        foreach (var x in new[] { r.MidX - 7, r.MidX + 5 })
        {
            using var eye = Draw.Fill(Palette.Outline, false);
            c.DrawRect(new SKRect(x, ey, x + 2, ey + 3), eye);
        }
        using var blush = Draw.Fill(PokkoArt.Cheek, false);
        c.DrawRect(new SKRect(r.MidX - 12, ey + 4, r.MidX - 9, ey + 6), blush);
        c.DrawRect(new SKRect(r.MidX + 9, ey + 4, r.MidX + 12, ey + 6), blush);
        using var mouth = Draw.Fill(Palette.Outline, false);
        c.DrawRect(new SKRect(r.MidX - 2, ey + 5, r.MidX + 1, ey + 6), mouth);
    }

    /// <summary>
    /// These counts must match the cases in Hat and Clothes, including the one that falls to
    /// default: ribbon is hat style 5 and the dress is clothes style 4. Raising a count without
    /// adding a case would show the default design for the new number.
    /// </summary>
    public const int HatStyles = 13, ClothesStyles = 11;

    // Item names say what they are; the style follows the first keyword found, else the id.
    private static readonly (string Word, int Style)[] s_hatWords =
    [
        ("麦わら", 4), ("三角", 6), ("ゴーグル", 7), ("とんがり", 8), ("ヘルメット", 9), ("かぶと", 9), ("花", 10), ("わたあめ", 11),
        ("サンタ", 12), ("王冠", 3), ("シルク", 1), ("ニット", 2), ("ランタン", 2), ("リボン", 5), ("帽", 0),
    ];

    /// <summary>
    /// Names can contain several keywords, and the upper entry wins: a name with both しましま and セーター
    /// gets style 2, not 7. The hat table relies on the same rule by keeping the general 帽 last, so
    /// 麦わら帽子 becomes a straw hat rather than a cap.
    /// </summary>
    private static readonly (string Word, int Style)[] s_clothesWords =
    [
        ("しましま", 2), ("レイン", 3), ("コート", 3), ("よろい", 5), ("ローブ", 6), ("セーター", 7), ("ゆかた", 8), ("はっぴ", 4),
        ("サンタ", 9), ("機械", 10), ("エプロン", 1), ("制服", 0),
    ];

    /// <summary>
    /// Kind 2 means clothes, and any other value is treated as a hat. A null name matches no
    /// keyword and goes on to the id.
    /// </summary>
    public static int StyleFor(int kind, string? name, int id)
    {
        foreach (var (word, style) in kind == 2 ? s_clothesWords : s_hatWords)
        {
            if (name?.Contains(word, StringComparison.Ordinal) == true)
            {
                return style;
            }
        }
        // The remainder spreads unnamed designs over the styles and gives the same result for the
        // same id: 20 becomes clothes style 20 % 11 = 9 or hat style 20 % 13 = 7.
        return id % (kind == 2 ? ClothesStyles : HatStyles);
    }

    public static void Hat(SKCanvas c, int frame, int style, SKColor color)
    {
        var r = BodyRect(frame);
        // Hats are built around this line, 6 units below the top of the body: y = 30 in frame 1
        // and 32 in frame 2. Using it instead of fixed numbers is what makes a hat follow the
        // bounce.
        var brim = r.Top + 6;
        var cx = r.MidX;
        var dark = Palette.Darker(color, 0.3f);
        // The remainder wraps larger numbers, so 14 draws the same hat as 1. Not every style uses
        // the item's colour: the flower crown and the santa hat keep fixed colours, and the helmet
        // only tints its crest.
        switch (style % HatStyles)
        {
            case 6: // tricorn
                Draw.Polygon(c, [new(cx - 20, brim), new(cx - 12, brim - 12), new(cx, brim - 8), new(cx + 12, brim - 12), new(cx + 20, brim), new(cx, brim + 3)], color, Ow);
                Draw.Circle(c, cx, brim - 4, 2.5f, Palette.Gold);
                break;
            case 7: // goggles on the forehead
                Draw.Rect(c, new SKRect(r.Left + 2, brim + 1, r.Right - 2, brim + 4), Palette.Outline);
                // The lenses have radius 5 around brim + 2, so they end 13 units below the top of
                // the body, the very line where the eyes begin.
                Draw.Circle(c, cx - 7, brim + 2, 5, Palette.Sky, Ow);
                Draw.Circle(c, cx + 7, brim + 2, 5, Palette.Sky, Ow);
                break;
            case 8: // pointed hat
                Draw.Oval(c, new SKRect(cx - 19, brim - 3, cx + 19, brim + 3), dark, Ow);
                // The tip is the highest point of any hat, 24 above the brim line. In frame 1 that
                // is y = 6, which leaves little room before the grid ends.
                Draw.Polygon(c, [new(cx - 11, brim - 1), new(cx + 3, brim - 24), new(cx + 11, brim - 1)], color, Ow);
                Draw.Rect(c, new SKRect(cx - 9, brim - 5, cx + 9, brim - 2), Palette.Yellow);
                break;
            case 9: // helmet
                Draw.RoundRect(c, new SKRect(cx - 17, brim - 12, cx + 17, brim + 4), 9, Palette.Hex("#d8dce8"), Ow);
                Draw.Rect(c, new SKRect(cx - 2, brim - 16, cx + 2, brim - 8), color);
                break;
            case 10: // flower crown
                for (var i = 0; i < 5; i++)
                {
                    // Five flowers at -14, -7, 0, 7 and 14 from the centre; the odd ones are
                    // yellow and sit 2 higher, which gives the wreath its wave.
                    Draw.Circle(c, cx - 14 + i * 7, brim - 1 - (i % 2) * 2, 3.2f, i % 2 == 0 ? Palette.Pink : Palette.Yellow, Ow);
                }
                break;
            case 11: // cotton-candy cloud
                Draw.Circle(c, cx - 8, brim - 4, 7, Palette.Lighter(color, 0.4f), Ow);
                Draw.Circle(c, cx + 8, brim - 4, 7, Palette.Lighter(color, 0.4f), Ow);
                Draw.Circle(c, cx, brim - 9, 8, Palette.Lighter(color, 0.4f), Ow);
                break;
            case 12: // santa
                Draw.Polygon(c, [new(cx - 13, brim), new(cx + 4, brim - 18), new(cx + 16, brim - 8), new(cx + 13, brim)], Palette.Red, Ow);
                // The fur band follows the red cloth to cover its lower edge, and the pompom sits
                // exactly on the cloth's right corner.
                Draw.RoundRect(c, new SKRect(cx - 15, brim - 3, cx + 15, brim + 3), 3, SKColors.White, Ow);
                Draw.Circle(c, cx + 16, brim - 8, 3, SKColors.White, Ow);
                break;
            case 0: // cap
                Draw.RoundRect(c, new SKRect(cx - 13, brim - 10, cx + 13, brim + 1), 6, color, Ow);
                Draw.RoundRect(c, new SKRect(cx + 4, brim - 2, cx + 22, brim + 2), 2, dark, Ow);
                break;
            case 1: // top hat
                Draw.RoundRect(c, new SKRect(cx - 17, brim - 2, cx + 17, brim + 2), 2, dark, Ow);
                // Drawn over the brim so that the tube hides the brim's middle; the red band then
                // goes on top of the tube.
                Draw.Rect(c, new SKRect(cx - 10, brim - 20, cx + 10, brim - 1), color);
                Draw.Rect(c, new SKRect(cx - 10, brim - 6, cx + 10, brim - 3), Palette.Red);
                break;
            case 2: // beanie with pompom
                Draw.RoundRect(c, new SKRect(cx - 15, brim - 12, cx + 15, brim + 3), 8, color, Ow);
                Draw.Rect(c, new SKRect(cx - 15, brim - 1, cx + 15, brim + 3), dark);
                Draw.Circle(c, cx, brim - 14, 3.5f, SKColors.White, Ow);
                break;
            case 3: // crown
                Draw.Polygon(c, [new(cx - 12, brim + 1), new(cx - 13, brim - 12), new(cx - 6, brim - 6), new(cx, brim - 14), new(cx + 6, brim - 6), new(cx + 13, brim - 12), new(cx + 12, brim + 1)], Palette.Gold, Ow);
                Draw.Rect(c, new SKRect(cx - 1, brim - 4, cx + 2, brim - 1), color);
                break;
            case 4: // straw hat
                Draw.Oval(c, new SKRect(cx - 22, brim - 3, cx + 22, brim + 4), Palette.Yellow, Ow);
                Draw.RoundRect(c, new SKRect(cx - 11, brim - 12, cx + 11, brim + 1), 5, Palette.Yellow, Ow);
                Draw.Rect(c, new SKRect(cx - 11, brim - 4, cx + 11, brim - 1), color);
                break;
            default: // ribbon
                Draw.Polygon(c, [new(cx, brim - 4), new(cx - 12, brim - 11), new(cx - 12, brim + 2)], color, Ow);
                Draw.Polygon(c, [new(cx, brim - 4), new(cx + 12, brim - 11), new(cx + 12, brim + 2)], color, Ow);
                // The knot comes last because it hides the point where the two loops meet.
                Draw.Circle(c, cx, brim - 4, 3, dark, Ow);
                break;
        }
    }

    public static void Clothes(SKCanvas c, int frame, int style, SKColor color)
    {
        var r = BodyRect(frame);
        // Clothes begin 21 units below the top of the body, at y = 45 or 47. The mouth ends at 19,
        // so the face stays free; the raincoat's collar, 2 higher, just reaches that line.
        var top = r.Top + 21;
        var dark = Palette.Darker(color, 0.3f);
        c.Save();
        using (var clip = new SKPath())
        {
            // Garments are drawn as plain rectangles across the full width, and this oval trims
            // them to the body's shape. It is one unit larger on each side, so the cloth also
            // reaches over the body's edge.
            clip.AddOval(new SKRect(r.Left - 1, r.Top - 1, r.Right + 1, r.Bottom + 1));
            c.ClipPath(clip);
        }
        switch (style % ClothesStyles)
        {
            case 5: // armour plates
                Draw.Rect(c, new SKRect(r.Left, top, r.Right, r.Bottom + 2), Palette.Hex("#c7ccd6"));
                // Seams run every 5 units: y = 49 and 54 in frame 1, 51 and 56 in frame 2. The
                // plates are always metal grey, and only the chest badge takes the item's colour.
                for (var y = top + 4; y < r.Bottom; y += 5)
                {
                    Draw.Rect(c, new SKRect(r.Left, y, r.Right, y + 1), Palette.Hex("#8d93a3"));
                }
                Draw.Rect(c, new SKRect(r.MidX - 3, top + 2, r.MidX + 3, top + 8), color);
                break;
            case 6: // starry robe
                Draw.Rect(c, new SKRect(r.Left, top - 1, r.Right, r.Bottom + 2), color);
                foreach (var (x, y) in new[] { (-10, 4), (6, 7), (-3, 11), (11, 13), (-13, 13) })
                {
                    Draw.Rect(c, new SKRect(r.MidX + x, top + y, r.MidX + x + 2, top + y + 2), Palette.Yellow);
                }
                break;
            case 7: // fluffy sweater
                Draw.Rect(c, new SKRect(r.Left, top - 1, r.Right, r.Bottom + 2), color);
                for (var y = top + 2; y < r.Bottom; y += 4)
                {
                    for (var x = r.Left + (y % 8 == 0 ? 2 : 4); x < r.Right; x += 5)
                    {
                        Draw.Rect(c, new SKRect(x, y, x + 2, y + 2), Palette.Lighter(color, 0.4f));
                    }
                }
                break;
            case 8: // yukata with an obi
                Draw.Rect(c, new SKRect(r.Left, top, r.Right, r.Bottom + 2), color);
                Draw.Polygon(c, [new(r.MidX - 7, top), new(r.MidX + 3, top + 9), new(r.MidX + 7, top)], SKColors.White);
                // The sash covers the collar's point, which reaches down to top + 9, so the collar
                // seems tucked into it.
                Draw.Rect(c, new SKRect(r.Left, top + 8, r.Right, top + 12), Palette.Red);
                break;
            case 9: // santa suit
                Draw.Rect(c, new SKRect(r.Left, top, r.Right, r.Bottom + 2), Palette.Red);
                Draw.Rect(c, new SKRect(r.MidX - 2, top, r.MidX + 2, r.Bottom + 2), SKColors.White);
                Draw.Rect(c, new SKRect(r.Left, top + 9, r.Right, top + 11), Palette.Outline);
                break;
            case 10: // machine suit with rivets
                Draw.Rect(c, new SKRect(r.Left, top, r.Right, r.Bottom + 2), Palette.Hex("#b9a06a"));
                foreach (var x in new[] { -9, 0, 9 })
                {
                    Draw.Rect(c, new SKRect(r.MidX + x - 1, top + 4, r.MidX + x + 1, top + 6), Palette.Outline);
                }
                Draw.Rect(c, new SKRect(r.MidX - 4, top + 8, r.MidX + 4, top + 13), Palette.Sky);
                break;
            case 0: // t-shirt
                Draw.Rect(c, new SKRect(r.Left, top, r.Right, r.Bottom + 2), color);
                Draw.Rect(c, new SKRect(r.MidX - 5, top, r.MidX + 5, top + 2), dark);
                break;
            case 1: // overalls
                Draw.Rect(c, new SKRect(r.Left, top + 6, r.Right, r.Bottom + 2), color);
                // The bib reaches 2 units into the trousers, which start at top + 6, so no gap
                // shows between them. The straps end where the trousers begin.
                Draw.Rect(c, new SKRect(r.MidX - 8, top, r.MidX + 8, top + 8), color);
                Draw.Rect(c, new SKRect(r.MidX - 8, top, r.MidX - 6, top + 6), dark);
                Draw.Rect(c, new SKRect(r.MidX + 6, top, r.MidX + 8, top + 6), dark);
                break;
            case 2: // stripes
                // One step draws a coloured and a white stripe of 2 units each. The loop runs past
                // the bottom of the body, and the clip cuts off the excess.
                for (var y = top; y < r.Bottom + 2; y += 4)
                {
                    Draw.Rect(c, new SKRect(r.Left, y, r.Right, y + 2), color);
                    Draw.Rect(c, new SKRect(r.Left, y + 2, r.Right, y + 4), SKColors.White);
                }
                break;
            case 3: // raincoat with buttons
                Draw.Rect(c, new SKRect(r.Left, top - 2, r.Right, r.Bottom + 2), color);
                Draw.Rect(c, new SKRect(r.MidX - 1, top + 3, r.MidX + 1, top + 5), dark);
                Draw.Rect(c, new SKRect(r.MidX - 1, top + 8, r.MidX + 1, top + 10), dark);
                break;
            default: // dress with a sash
                Draw.Rect(c, new SKRect(r.Left, top + 1, r.Right, r.Bottom + 2), color);
                Draw.Rect(c, new SKRect(r.Left, top + 5, r.Right, top + 8), dark);
                break;
        }
        // The neckline is shared by the styles and drawn over the garment. It has to come before
        // Restore, because the clip is what ends it at the body's edge.
        using (var edge = Draw.Stroke(Palette.Outline, Ow))
        {
            c.DrawLine(r.Left, top, r.Right, top, edge);
        }
        c.Restore();
        // The dress gets its bow here, centred at top + 6 on the sash that spans top + 5 to top +
        // 8. The test needs the same remainder as the switch, so that style 15, which also draws
        // the dress, gets the bow too.
        if (style % ClothesStyles == 4)
        {
            Draw.Polygon(c, [new(r.MidX, top + 6), new(r.MidX - 6, top + 2), new(r.MidX - 6, top + 10)], dark, Ow);
            Draw.Polygon(c, [new(r.MidX, top + 6), new(r.MidX + 6, top + 2), new(r.MidX + 6, top + 10)], dark, Ow);
        }
    }
}
