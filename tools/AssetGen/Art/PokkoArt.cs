/*
 * Paints the mascot from ovals, arcs and lines around an origin at its feet, with y growing
 * downwards, so the caller moves the canvas to the standing point first. Draw works back to front:
 * flippers, tufts, body, belly and arms, where each later shape hides the inner edge of an earlier
 * one. It then hands DrawFace a height taken from the body centre, so the face follows breathing
 * and bobbing. Both methods read the same Pose and keep no state between calls.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>The mascot: a small round fluffy cloud seal with cloud-puff tufts and tiny flippers; origin at its feet.</summary>
internal static class PokkoArt
{
    public static readonly SKColor Body = Palette.Hex("#f5f7fb");
    public static readonly SKColor Belly = Palette.Hex("#e2f0fb");
    public static readonly SKColor Cheek = Palette.Hex("#ff9fb5");
    public static readonly SKColor Flipper = Palette.Hex("#7ab8e8");
    public static readonly SKColor Tuft = Palette.Hex("#cfe6f7");

    public static void Draw(SKCanvas c, Pose pose, float scale)
    {
        c.Save();
        c.Scale(scale);
        const float ow = 4.5f;
        // Width shrinks by the square root of the stretch, so w * w * h stays constant and the
        // body seems to keep its volume. Breath 1 gives h = 104 and w of about 107.9.
        var squash = 1 + 0.04f * pose.Breath;
        var h = 100 * squash;
        var w = 110 / MathF.Sqrt(squash);
        // The body's lower edge lands at -8 + Bob whatever the breath, so breathing grows it
        // upwards while the flippers stay on the ground.
        var cy = -h / 2 - 8 + pose.Bob;
        foreach (var sx in new[] { -1f, 1f })
        {
            Drawing.Draw.Oval(c, new SKRect(sx * 26 - 16, -14, sx * 26 + 16, 2), Flipper, ow);
        }
        foreach (var sx in new[] { -1f, 1f })
        {
            Drawing.Draw.Oval(c, new SKRect(sx * w * 0.42f - 16, cy - h * 0.62f, sx * w * 0.42f + 16, cy - h * 0.3f), Body, ow);
            Drawing.Draw.Oval(c, new SKRect(sx * w * 0.42f - 8, cy - h * 0.55f, sx * w * 0.42f + 8, cy - h * 0.38f), Tuft);
        }
        Drawing.Draw.Oval(c, new SKRect(-w / 2, cy - h / 2, w / 2, cy + h / 2), Body, ow);
        Drawing.Draw.Oval(c, new SKRect(-w * 0.3f, cy + h * 0.02f, w * 0.3f, cy + h * 0.46f), Belly);
        // Arms: little nubs; the right one waves.
        var armAngle = pose.Arms switch { ArmPose.Wave => -60 - 25 * pose.Wave, ArmPose.BothUp => -70, _ => 20 };
        foreach (var sx in new[] { -1f, 1f })
        {
            // The left arm rests at 20 degrees unless both are up. Multiplying by sx below mirrors
            // the turn, so a negative angle raises either arm.
            var ang = (sx > 0 || pose.Arms == ArmPose.BothUp ? armAngle : 20) * MathF.PI / 180;
            c.Save();
            c.Translate(sx * w * 0.46f, cy + h * 0.1f);
            c.RotateRadians(sx * ang);
            Drawing.Draw.Oval(c, new SKRect(Math.Min(-6, sx * 26), -6, Math.Max(-6, sx * 26), 10), Flipper, ow);
            c.Restore();
        }
        DrawFace(c, pose, cy - h * 0.04f);
        c.Restore();
    }

    private static void DrawFace(SKCanvas c, Pose pose, float y)
    {
        using var blush = Drawing.Draw.Fill(Palette.WithAlpha(Cheek, 140));
        c.DrawOval(new SKRect(-38, y + 6, -20, y + 16), blush);
        c.DrawOval(new SKRect(20, y + 6, 38, y + 16), blush);
        // Closed eyes win over the surprised ones, so a blink works with any expression.
        var closed = pose.Blink || pose.Face is Expression.Laugh or Expression.Proud;
        foreach (var sx in new[] { -1f, 1f })
        {
            if (pose.Face == Expression.Sad || pose.Face == Expression.Angry)
            {
                // The inner end of the brow sits at y - 2 when angry, sloping towards the nose,
                // and at y - 10 when sad, level with the outer end.
                Drawing.Draw.Line(c, sx * 24, y - 10, sx * 12, y - 6 + (pose.Face == Expression.Angry ? 4 : -4), Palette.Outline, 3.5f);
            }
            if (closed)
            {
                using var s = Drawing.Draw.Stroke(Palette.Outline, 4);
                c.DrawArc(new SKRect(sx * 18 - 8, y - 4, sx * 18 + 8, y + 8), 200, 140, false, s);
            }
            else if (pose.Face == Expression.Surprised)
            {
                Drawing.Draw.Circle(c, sx * 18, y, 8, Palette.Outline);
                Drawing.Draw.Circle(c, sx * 18 + 2, y - 3, 3, SKColors.White);
            }
            else
            {
                Drawing.Draw.Oval(c, new SKRect(sx * 18 - 5.5f, y - 8, sx * 18 + 5.5f, y + 8), Palette.Outline);
                Drawing.Draw.Circle(c, sx * 18 + 2, y - 3, 2.5f, SKColors.White);
            }
        }
        using var m = Drawing.Draw.Stroke(Palette.Outline, 3.5f);
        switch (pose.Face)
        {
            case Expression.Laugh or Expression.Surprised:
                Drawing.Draw.Oval(c, new SKRect(-7, y + 8, 7, y + 22), Palette.Hex("#c0405a"), 3);
                break;
            case Expression.Sad or Expression.Angry:
                // Sweeping 140 degrees from 200 passes over the top of the oval, which turns the
                // mouth down.
                c.DrawArc(new SKRect(-8, y + 12, 8, y + 24), 200, 140, false, m);
                break;
            default:
                // The little "ω" mouth.
                c.DrawArc(new SKRect(-9, y + 6, 1, y + 16), 0, 180, false, m);
                c.DrawArc(new SKRect(-1, y + 6, 9, y + 16), 0, 180, false, m);
                break;
        }
    }
}
