/*
 * Paints the head in two passes so the body can go between them: DrawBackHair first, then
 * DrawHeadAndFace with skull, face, fringe and accessory. The passes must be given the same cy, or
 * hair and head drift apart. Positions are relative to the head's centre, with half width w = R *
 * HeadWidth, and later shapes cover earlier ones. The look fixes hair, eyes and colours, while the
 * pose brings expression and blinking; robots take a separate path that uses just the blink.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

internal static partial class CharacterArt
{
    /// <summary>
    /// Half the head's height in character units and, times HeadWidth, its half width. Hair, face
    /// and accessories are scaled from it, though many offsets are plain units that will not follow
    /// a change.
    /// </summary>
    private const float R = 60;

    /// <summary>
    /// Since the head is painted over this later, just what extends past it shows. Styles without a
    /// case have no back hair.
    /// </summary>
    private static void DrawBackHair(SKCanvas c, CharacterLook look, float cy)
    {
        var w = R * look.HeadWidth;
        var hair = look.HairColor;
        switch (look.Hair)
        {
            case HairStyle.Long:
                // Reaches to cy + 130, well below the chin at cy + 55, so the body painted
                // afterwards covers its middle.
                Draw.RoundRect(c, new SKRect(-w - 8, cy - 20, w + 8, cy + R + 70), 40, hair, Ow);
                break;
            case HairStyle.TwinTails:
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The half width of 26 is applied after mirroring, which keeps left smaller
                    // than right on both sides.
                    Draw.Oval(c, new SKRect(sx * (w + 30) - 26, cy - 10, sx * (w + 30) + 26, cy + 100), hair, Ow);
                }
                break;
            case HairStyle.Ponytail:
                Draw.Oval(c, new SKRect(w - 10, cy - 40, w + 48, cy + 70), hair, Ow);
                break;
            case HairStyle.Bun:
                Draw.Circle(c, 0, cy - R - 16, 28, hair, Ow);
                break;
            case HairStyle.Curly:
                for (var i = 0; i < 9; i++)
                {
                    // Nine curls in steps of 17.5 degrees run from 200 to 340, an even fan over
                    // the crown; i = 4 gives 270, the top.
                    var a = (200 + i * 17.5f) * MathF.PI / 180;
                    Draw.Circle(c, (w + 6) * MathF.Cos(a) * 1.02f, cy + (R + 6) * MathF.Sin(a) + 10, 24, hair, Ow);
                }
                break;
        }
        if (look.Accessory == Accessory.WitchHat || look.Accessory == Accessory.Headphones)
        {
            return;
        }
    }

    private static void DrawHeadAndFace(SKCanvas c, CharacterLook look, Pose pose, float cy)
    {
        var w = R * look.HeadWidth;
        // Painted before the head so that the skull hides the base of the ears; this is why they
        // are not in DrawAccessory.
        if (look.Accessory == Accessory.CatEars)
        {
            foreach (var sx in new[] { -1f, 1f })
            {
                Draw.Polygon(c, [new(sx * w * 0.35f, cy - R * 0.85f), new(sx * w * 0.95f, cy - R * 1.35f), new(sx * w * 0.95f, cy - R * 0.45f)], look.HairColor, Ow);
            }
        }
        if (look.Robot)
        {
            // Robots skip DrawFace, so expression, eye style, blush and mouth have no effect on
            // them.
            Draw.RoundRect(c, new SKRect(-w, cy - R, w, cy + R * 0.92f), R * 0.5f, look.Skin, Ow);
            Draw.RoundRect(c, new SKRect(-w * 0.75f, cy - R * 0.35f, w * 0.75f, cy + R * 0.45f), R * 0.3f, Palette.Outline);
            foreach (var sx in new[] { -1f, 1f })
            {
                Draw.Circle(c, sx * w * 0.35f, cy + R * 0.05f, 13, look.EyeColor, 3, SKColors.White);
            }
            // A blinking robot keeps its eyes and loses just their highlights.
            if (!pose.Blink)
            {
                Draw.Circle(c, -w * 0.35f + 4, cy - 2, 4, SKColors.White);
                Draw.Circle(c, w * 0.35f + 4, cy - 2, 4, SKColors.White);
            }
            foreach (var (x, y) in new[] { (-0.8f, -0.75f), (0.8f, -0.75f), (-0.8f, 0.7f), (0.8f, 0.7f) })
            {
                Draw.Circle(c, x * w, cy + y * R, 4, Palette.Darker(look.Skin, 0.3f));
            }
        }
        else
        {
            // The lower half is 0.92R, so the chin ends at cy + 55 while the crown is at cy - 60.
            Draw.Oval(c, new SKRect(-w, cy - R, w, cy + R * 0.92f), look.Skin, Ow);
            DrawFace(c, look, pose, cy, w);
        }
        if (look.Hair != HairStyle.None)
        {
            DrawFringe(c, look, cy, w);
        }
        DrawAccessory(c, look, cy, w);
    }

    /// <summary>
    /// Builds the front hair as one closed outline: an arc over the crown from left to right, then
    /// the hairline back from right to left, with hanging side locks for Bob, Long and TwinTails.
    /// </summary>
    private static void DrawFringe(SKCanvas c, CharacterLook look, float cy, float w)
    {
        using var p = new SKPath();
        var cap = new SKRect(-w - 5, cy - R - 6, w + 5, cy + R);
        // 165 plus 210 ends at 15 degrees, so both ends lie equally far below the oval's middle.
        // With w = 60 they are at x = -62.8 and 62.8, y = cy + 13.3.
        p.ArcTo(cap, 165, 210, true);
        var tips = look.Hair switch { HairStyle.Spiky => 5, HairStyle.Bob or HairStyle.Long or HairStyle.TwinTails => 4, HairStyle.Curly => 6, _ => 3 };
        var low = cy - R * 0.2f;
        var high = cy - R * 0.5f;
        // Zero means no side locks and skips both blocks that test it.
        var sideDrop = look.Hair is HairStyle.Bob or HairStyle.Long or HairStyle.TwinTails ? R * 0.55f : 0;
        var right = p.LastPoint;
        if (sideDrop > 0)
        {
            // The right lock goes down to cy + 33, 14 units inward, then up to the hairline, where
            // the tips begin.
            p.LineTo(right.X, cy + sideDrop);
            p.LineTo(right.X - 14, cy + sideDrop);
            p.LineTo(right.X - 16, low);
        }
        // Read after the lock, so the hairline starts at its inner edge: 46.8 with a lock and 62.8
        // without, for w = 60.
        var x0 = p.LastPoint.X;
        var x1 = -x0;
        for (var i = 0; i < tips; i++)
        {
            // x1 - x0 is negative, so sections advance leftward. With 4 tips from 46.8, the first
            // has its middle at 35.1 and its end at 23.4.
            var xa = x0 + (x1 - x0) * (i + 0.5f) / tips;
            var xb = x0 + (x1 - x0) * (i + 1f) / tips;
            // With 3 tips the offsets are -18, -12 and -6, so the swept fringe hangs lower towards
            // the left.
            var tipY = look.Hair == HairStyle.SideSwept ? low + (i - tips) * 6 : low;
            if (look.Hair is HairStyle.Spiky or HairStyle.SideSwept)
            {
                p.LineTo(xa, tipY + 6);
                p.LineTo(xb, high);
            }
            else
            {
                // The curve bends towards its control point without reaching it, so the tip is
                // shallower than tipY + 12. The last section ends low to meet the left side.
                p.QuadTo(xa, tipY + 12, xb, i == tips - 1 ? low : high);
            }
        }
        if (sideDrop > 0)
        {
            p.LineTo(x1, cy + sideDrop);
            p.LineTo(x1 - 14, cy + sideDrop);
        }
        p.Close();
        if (look.Hair == HairStyle.Spiky)
        {
            // Five spikes from 200 to 340 degrees, painted before the cap so it hides their bases.
            // At 270 the base spans 18 units either side of the crown and the tip is at cy - 90.
            for (var i = 0; i < 5; i++)
            {
                var a = (200 + i * 35) * MathF.PI / 180;
                var bx = w * MathF.Cos(a);
                var by = cy + R * MathF.Sin(a);
                using var spike = new SKPath();
                spike.MoveTo(bx - 18 * MathF.Sin(a), by + 18 * MathF.Cos(a));
                spike.LineTo(bx * 1.45f, cy + (by - cy) * 1.5f);
                spike.LineTo(bx + 18 * MathF.Sin(a), by - 18 * MathF.Cos(a));
                spike.Close();
                Draw.Shape(c, spike, look.HairColor, Ow);
            }
        }
        Draw.Shape(c, p, look.HairColor, Ow);
        // A soft shine band on the hair.
        using var shine = Draw.Stroke(Palette.Lighter(look.HairColor, 0.5f), 5);
        // Sweeps from 215 to 265 degrees, the upper left of the head, following the hair's curve.
        c.DrawArc(new SKRect(-w * 0.7f, cy - R * 0.92f, w * 0.7f, cy + R * 0.2f), 215, 50, false, shine);
    }

    private static void DrawFace(SKCanvas c, CharacterLook look, Pose pose, float cy, float w)
    {
        var ey = cy + R * 0.12f;
        var ex = w * 0.38f;
        var face = pose.Face;
        using var blush = Draw.Fill(Palette.WithAlpha(Palette.Pink, 150));
        c.DrawOval(new SKRect(-ex - 22, ey + 18, -ex + 2, ey + 30), blush);
        c.DrawOval(new SKRect(ex - 2, ey + 18, ex + 22, ey + 30), blush);
        // Stepping by 2 visits -1 and 1, the viewer's left and right; side mirrors the offsets.
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * ex;
            // Laugh and Proud close both eyes, Wink just the right one, and Blink closes both in
            // any expression.
            var closed = pose.Blink || face is Expression.Laugh or Expression.Proud || (face == Expression.Wink && side == 1);
            // Sleepy and ordinary blinks get a flat line. Laugh, Proud and Wink keep their curved
            // lid even during a blink, so a blinking Wink shows two arcs.
            if (face == Expression.Sleepy || (closed && face is not Expression.Laugh and not Expression.Proud and not Expression.Wink))
            {
                Draw.Line(c, x - 10, ey + 2, x + 10, ey + 2, Palette.Outline, 4.5f);
            }
            else if (closed)
            {
                using var arc = Draw.Stroke(Palette.Outline, 4.5f);
                c.DrawArc(new SKRect(x - 11, ey - 6, x + 11, ey + 10), 200, 140, false, arc);
            }
            else
            {
                // The scale widens the eye for Surprised alone; it reaches DrawEye just for open
                // eyes.
                DrawEye(c, look, x, ey, face == Expression.Surprised ? 1.25f : 1f);
            }
            if (face is Expression.Angry or Expression.Sad)
            {
                var inner = face == Expression.Angry ? 8f : -8f;
                Draw.Line(c, x - side * 14, ey - 22 - inner * 0.5f, x + side * 10, ey - 22 + inner, Palette.Outline, 4);
            }
        }
        DrawMouth(c, face, cy + R * 0.55f);
        if (face == Expression.Sad)
        {
            Draw.Oval(c, new SKRect(ex + 6, ey + 10, ex + 16, ey + 26), Palette.Sky, 2.5f);
        }
    }

    /// <summary>
    /// Scale applies to the iris, but the lids of Narrow and Sleepy keep a fixed width. They still
    /// cover it at 1.25: 12.5 against 13, and 11.25 against 12.
    /// </summary>
    private static void DrawEye(SKCanvas c, CharacterLook look, float x, float y, float scale)
    {
        switch (look.Eyes)
        {
            case EyeStyle.Narrow:
                Draw.Oval(c, new SKRect(x - 10 * scale, y - 5 * scale, x + 10 * scale, y + 6 * scale), look.EyeColor);
                Draw.Line(c, x - 13, y - 7, x + 13, y - 7, Palette.Outline, 4);
                break;
            case EyeStyle.Sleepy:
                Draw.Oval(c, new SKRect(x - 9 * scale, y - 6 * scale, x + 9 * scale, y + 10 * scale), look.EyeColor);
                Draw.Line(c, x - 12, y - 3, x + 12, y - 3, Palette.Outline, 5);
                break;
            case EyeStyle.Sharp:
                Draw.Polygon(c, [new(x - 11 * scale, y - 6 * scale), new(x + 11 * scale, y - 9 * scale), new(x + 9 * scale, y + 9 * scale), new(x - 9 * scale, y + 9 * scale)], look.EyeColor, 2.5f);
                Draw.Circle(c, x + 3, y - 2, 3, SKColors.White);
                break;
            case EyeStyle.Sparkle:
                // Iris, pupil, then two highlights: the order matters, as the pupil would
                // otherwise cover the lower one.
                Draw.Oval(c, new SKRect(x - 11 * scale, y - 15 * scale, x + 11 * scale, y + 13 * scale), look.EyeColor, 3, Palette.Outline);
                Draw.Oval(c, new SKRect(x - 6 * scale, y - 4 * scale, x + 6 * scale, y + 9 * scale), Palette.Outline);
                Draw.Circle(c, x + 4 * scale, y - 7 * scale, 4.5f * scale, SKColors.White);
                Draw.Circle(c, x - 4 * scale, y + 6 * scale, 2.2f * scale, SKColors.White);
                break;
            default:
                Draw.Oval(c, new SKRect(x - 8 * scale, y - 11 * scale, x + 8 * scale, y + 11 * scale), look.EyeColor);
                Draw.Circle(c, x + 3 * scale, y - 5 * scale, 3.5f * scale, SKColors.White);
                break;
        }
    }

    private static void DrawMouth(SKCanvas c, Expression face, float y)
    {
        switch (face)
        {
            case Expression.Laugh:
                using (var m = new SKPath())
                {
                    m.MoveTo(-14, y - 4);
                    // The control point at y + 26 pulls the lip down to just y + 11, since a
                    // quadratic curve goes half way.
                    m.QuadTo(0, y + 26, 14, y - 4);
                    m.Close();
                    Draw.Shape(c, m, Palette.Hex("#c0405a"), 3.5f);
                }
                break;
            case Expression.Surprised:
                Draw.Oval(c, new SKRect(-7, y - 6, 7, y + 10), Palette.Hex("#c0405a"), 3.5f);
                break;
            case Expression.Sad or Expression.Angry:
                using (var s = Draw.Stroke(Palette.Outline, 4))
                {
                    // 200 to 340 degrees traces the top of the oval, so the corners turn down. The
                    // smiles below use angles around 90, its bottom.
                    c.DrawArc(new SKRect(-10, y, 10, y + 14), 200, 140, false, s);
                }
                break;
            case Expression.Sleepy or Expression.Normal:
                Draw.Line(c, -6, y + 2, 6, y + 2, Palette.Outline, 4);
                break;
            case Expression.Proud:
                using (var s = Draw.Stroke(Palette.Outline, 4))
                {
                    // The oval is centred at x = 6 and the arc climbs higher on its right, giving
                    // a lopsided smirk.
                    c.DrawArc(new SKRect(-4, y - 8, 16, y + 6), 20, 120, false, s);
                }
                break;
            default:
                using (var s = Draw.Stroke(Palette.Outline, 4))
                {
                    c.DrawArc(new SKRect(-11, y - 10, 11, y + 6), 20, 140, false, s);
                }
                break;
        }
    }
}
