/*
 * Paints the character's one accessory over a finished head; DrawHeadAndFace calls it last, after
 * the fringe, so hats cover hair. Positions are in character units with x = 0 on the head's centre
 * line, cy its centre and w its half width, and y grows downward, so cy - R is the crown. Sizes
 * built on w widen with the head, while plain numbers stay fixed. Within a case, the order of
 * calls decides which part hides the seams of another.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

internal static partial class CharacterArt
{
    private static void DrawAccessory(SKCanvas c, CharacterLook look, float cy, float w)
    {
        var a = look.Accent;
        // Values without a case draw nothing here. CatEars are drawn in DrawHeadAndFace, behind
        // the head, and Scarf in DrawBody, under the arms and head.
        switch (look.Accessory)
        {
            case Accessory.Goggles:
                // The strap goes first so the lenses cover it. They sit at cy - 37, on the
                // forehead, well above the eyes at cy + 7.
                Draw.RoundRect(c, new SKRect(-w, cy - R * 0.72f, w, cy - R * 0.5f), 6, Palette.Outline);
                foreach (var sx in new[] { -1f, 1f })
                {
                    Draw.Circle(c, sx * w * 0.38f, cy - R * 0.62f, 17, a, Ow);
                    Draw.Circle(c, sx * w * 0.38f + 4, cy - R * 0.66f, 5, SKColors.White);
                }
                break;
            case Accessory.Ribbon:
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The inner point lies 4 units inside the head's side, so no gap shows between
                    // bow and head.
                    Draw.Polygon(c, [new(sx * (w - 4), cy - R * 0.75f), new(sx * (w + 30), cy - R * 1.15f), new(sx * (w + 30), cy - R * 0.35f)], a, Ow);
                }
                break;
            case Accessory.Glasses:
                using (var g = Draw.Stroke(Palette.Outline, 4.5f))
                {
                    // The lens centres repeat the eye position that DrawFace uses (0.38w, cy +
                    // 0.12R); change both together or the eyes leave the frames.
                    c.DrawCircle(-w * 0.38f, cy + R * 0.12f, 17, g);
                    c.DrawCircle(w * 0.38f, cy + R * 0.12f, 17, g);
                    // Joins the inner rims: with w = 60 the line runs from -5.8 to 5.8.
                    c.DrawLine(-w * 0.38f + 17, cy + R * 0.08f, w * 0.38f - 17, cy + R * 0.08f, g);
                }
                break;
            case Accessory.Headband:
                using (var p = new SKPath())
                {
                    // Skia measures angles clockwise from the right, so 190 plus a sweep of 160
                    // passes over the crown and stops at 350.
                    p.AddArc(new SKRect(-w - 2, cy - R - 2, w + 2, cy + R * 0.6f), 190, 160);
                    // The same arc is stroked twice, 26 wide in dark and then 16 in colour, which
                    // leaves a 5-unit outline on each side.
                    using var s = Draw.Stroke(Palette.Outline, 16 + Ow * 2);
                    c.DrawPath(p, s);
                    using var f = Draw.Stroke(a, 16);
                    c.DrawPath(p, f);
                }
                break;
            case Accessory.Horns:
                foreach (var sx in new[] { -1f, 1f })
                {
                    Draw.Polygon(c, [new(sx * w * 0.3f, cy - R * 0.9f), new(sx * w * 0.75f, cy - R * 1.5f), new(sx * w * 0.65f, cy - R * 0.75f)], Palette.Cream, Ow);
                }
                break;
            case Accessory.StarPin:
                using (var s = Draw.Star(w * 0.55f, cy - R * 0.55f, 20, 9))
                {
                    Draw.Shape(c, s, a, Ow * 0.8f);
                }
                break;
            case Accessory.Crown:
                // Seven points make three spikes, the middle one 8 units taller. The widths are
                // fixed, so the crown does not grow with a wide head.
                Draw.Polygon(c, [new(-34, cy - R - 2), new(-40, cy - R - 40), new(-18, cy - R - 18), new(0, cy - R - 48), new(18, cy - R - 18), new(40, cy - R - 40), new(34, cy - R - 2)], Palette.Gold, Ow);
                Draw.Circle(c, 0, cy - R - 14, 6, a, 2.5f);
                break;
            case Accessory.Headphones:
                using (var band = Draw.Stroke(Palette.Outline, 12))
                {
                    // The open half arc ends at its oval's mid-height, cy - 17, about where the
                    // ear cups begin at cy - 14. Moving one without the other opens a gap.
                    c.DrawArc(new SKRect(-w - 6, cy - R - 10, w + 6, cy + R * 0.6f), 180, 180, false, band);
                }
                foreach (var sx in new[] { -1f, 1f })
                {
                    Draw.RoundRect(c, new SKRect(sx * w - 14, cy - 14, sx * w + 14, cy + 26), 10, a, Ow);
                }
                break;
            case Accessory.Cap:
                // The brim reaches further right than left, to w + 36. The dome is painted over it
                // and hides all but its lower rim and the peak.
                Draw.Oval(c, new SKRect(-w * 0.2f, cy - R * 0.72f, w + 36, cy - R * 0.42f), a, Ow);
                using (var cap = new SKPath())
                {
                    // The true argument starts a new contour at the arc's first point, and Close
                    // then draws the flat base, here at cy - 29. The other domed hats are built
                    // the same way.
                    cap.ArcTo(new SKRect(-w - 4, cy - R - 10, w + 4, cy + R * 0.2f), 180, 180, true);
                    cap.Close();
                    Draw.Shape(c, cap, a, Ow);
                }
                break;
            case Accessory.WitchHat:
                var hat = Palette.Darker(look.Outfit, 0.15f);
                // Brim, cone, then band: each layer covers the lower edge or surface of the one
                // before.
                Draw.Oval(c, new SKRect(-w - 34, cy - R * 0.82f, w + 34, cy - R * 0.42f), hat, Ow);
                Draw.Polygon(c, [new(-w * 0.75f, cy - R * 0.7f), new(w * 0.2f, cy - R * 2.4f), new(w * 0.75f, cy - R * 0.7f)], hat, Ow);
                Draw.RoundRect(c, new SKRect(-w * 0.66f, cy - R * 0.98f, w * 0.66f, cy - R * 0.74f), 4, Palette.Yellow, Ow * 0.7f);
                break;
            case Accessory.Flower:
                for (var i = 0; i < 5; i++)
                {
                    // Petal centres stand 12 units from the middle, so neighbours are about 14
                    // apart and overlap at radius 10. The yellow centre comes last to cover where
                    // they meet.
                    var ang = i * 72 * MathF.PI / 180;
                    Draw.Circle(c, -w * 0.6f + 12 * MathF.Cos(ang), cy - R * 0.6f + 12 * MathF.Sin(ang), 10, a, 3);
                }
                Draw.Circle(c, -w * 0.6f, cy - R * 0.6f, 7, Palette.Yellow, 3);
                break;
            case Accessory.Bandana:
                using (var b = new SKPath())
                {
                    b.ArcTo(new SKRect(-w - 5, cy - R - 8, w + 5, cy + R * 0.1f), 180, 180, true);
                    b.Close();
                    Draw.Shape(c, b, a, Ow);
                    Draw.Polygon(c, [new(w - 4, cy - R * 0.45f), new(w + 30, cy - R * 0.2f), new(w + 18, cy + 6)], a, Ow);
                    Draw.Circle(c, -w * 0.3f, cy - R * 0.6f, 5, SKColors.White);
                    Draw.Circle(c, w * 0.2f, cy - R * 0.75f, 5, SKColors.White);
                }
                break;
            case Accessory.TopHat:
                Draw.RoundRect(c, new SKRect(-w - 14, cy - R * 0.78f, w + 14, cy - R * 0.56f), 8, Palette.Darker(a, 0.2f), Ow);
                Draw.RoundRect(c, new SKRect(-w * 0.62f, cy - R * 1.75f, w * 0.62f, cy - R * 0.7f), 10, Palette.Darker(a, 0.2f), Ow);
                // Inset by 3 on each side so the band does not paint over the hat's side outline.
                Draw.Rect(c, new SKRect(-w * 0.62f + 3, cy - R * 1.0f, w * 0.62f - 3, cy - R * 0.84f), look.Outfit);
                break;
            case Accessory.StrawHat:
                Draw.Oval(c, new SKRect(-w - 40, cy - R * 0.85f, w + 40, cy - R * 0.45f), Palette.Yellow, Ow);
                using (var dome = new SKPath())
                {
                    dome.ArcTo(new SKRect(-w * 0.7f, cy - R * 1.45f, w * 0.7f, cy - R * 0.3f), 180, 180, true);
                    dome.Close();
                    Draw.Shape(c, dome, Palette.Yellow, Ow);
                }
                // Covers cy - 59 to cy - 48, hiding most of the seam where the dome's flat base
                // meets the brim at cy - 52.5.
                Draw.Rect(c, new SKRect(-w * 0.68f, cy - R * 0.98f, w * 0.68f, cy - R * 0.8f), Palette.Red);
                break;
            case Accessory.ChefHat:
                Draw.RoundRect(c, new SKRect(-w * 0.7f, cy - R * 1.2f, w * 0.7f, cy - R * 0.6f), 6, SKColors.White, Ow);
                foreach (var x in new[] { -0.45f, 0f, 0.45f })
                {
                    // Painted after the band so the puffs cover its top edge at cy - 72; their
                    // lowest point is cy - 57.
                    Draw.Circle(c, x * w, cy - R * 1.35f, R * 0.4f, SKColors.White, Ow);
                }
                break;
            case Accessory.Helmet:
                using (var helm = new SKPath())
                {
                    helm.ArcTo(new SKRect(-w - 8, cy - R - 14, w + 8, cy + R * 0.5f), 180, 180, true);
                    helm.Close();
                    Draw.Shape(c, helm, Palette.Hex("#d8dce8"), Ow);
                }
                // The crest starts 16 units above the helmet's top at cy - 74 and must follow it
                // to stay visible on its front.
                Draw.RoundRect(c, new SKRect(-6, cy - R - 30, 6, cy - R * 0.3f), 5, a, Ow * 0.8f);
                break;
            case Accessory.CloudPin:
                foreach (var sx in new[] { -1f, 1f })
                {
                    using var cloud = Draw.Cloud(sx * (w - 6), cy - R * 0.72f, 46);
                    Draw.Shape(c, cloud, SKColors.White, Ow * 0.8f);
                }
                break;
            case Accessory.Antenna:
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The stalk starts just inside the head's top edge so it looks attached, and
                    // the ball then covers its upper end.
                    Draw.Line(c, sx * 14, cy - R + 4, sx * 30, cy - R - 40, Palette.Outline, 5);
                    Draw.Circle(c, sx * 30, cy - R - 44, 10, a, Ow * 0.8f);
                }
                break;
        }
    }
}
