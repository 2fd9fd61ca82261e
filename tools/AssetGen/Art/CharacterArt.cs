/*
 * Fits a character into a rectangle and paints it back to front. DrawFit and DrawHead are the
 * entry points: both save the canvas, move and scale it to character units, paint, and restore it.
 * Mascots are handed to PokkoArt, while other looks go through DrawFigure or straight to the head
 * methods. In these units the feet are at y = 0 and heights are negative. DrawFigure works out the
 * shoulder line and head centre once from look and pose and passes them on, so the moving parts
 * stay joined.
 */
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>
/// Draws a chibi character in its own units: origin at the feet, 200 wide, about 300 tall.
/// <see cref="DrawFit"/> maps that box onto any rectangle.
/// </summary>
internal static partial class CharacterArt
{
    /// <summary>
    /// The box that DrawFit scales against. An umbrella's canopy spans -110 to 110, the full width,
    /// and nothing here clips what goes beyond.
    /// </summary>
    public const float BoxW = 220, BoxH = 320;
    /// <summary>
    /// Outline width in character units, so it scales with the figure.
    /// </summary>
    private const float Ow = 5;

    public static void DrawFit(SKCanvas c, CharacterLook look, Pose pose, SKRect dest)
    {
        // The smaller ratio keeps the proportions and fits both ways: 440 by 320 gives min(2, 1) =
        // 1.
        var s = Math.Min(dest.Width / BoxW, dest.Height / BoxH);
        c.Save();
        // Puts the origin at the feet and splits spare height evenly. For a 220 by 400 rectangle s
        // is 1, 80 units are spare and the feet stand 40 above the bottom.
        c.Translate(dest.MidX, dest.Bottom - (dest.Height - BoxH * s) / 2);
        c.Scale(s);
        if (look.IsMascot)
        {
            PokkoArt.Draw(c, pose, 1.6f);
        }
        else
        {
            DrawFigure(c, look, pose);
        }
        c.Restore();
    }

    /// <summary>Just the head, filling the rectangle: faces, icons and stamps.</summary>
    public static void DrawHead(SKCanvas c, CharacterLook look, Pose pose, SKRect dest)
    {
        // The shorter side counts as 200 units. A head of HeadWidth 1 is 120 wide, which leaves
        // room for hair and hats.
        var s = Math.Min(dest.Width, dest.Height) / 200f;
        c.Save();
        c.Translate(dest.MidX, dest.MidY);
        c.Scale(s);
        if (look.IsMascot)
        {
            c.Translate(0, 70);
            PokkoArt.Draw(c, pose, 1f);
        }
        else
        {
            var headY = -HeadCentre(look);
            // Cancels the head's height above the feet, so its centre lands 14 units below the
            // middle whatever look.Height is, leaving more room above for hats.
            c.Translate(0, -headY + 14);
            DrawBackHair(c, look, headY);
            DrawHeadAndFace(c, look, pose, headY);
        }
        c.Restore();
    }

    private static float ShoulderY(CharacterLook l) => -110 * l.Height;

    /// <summary>
    /// A positive distance above the feet, which callers negate. The 62 is not scaled by Height, so
    /// a short character keeps a full-size head: 0.8 puts the shoulders at 88 and the head centre
    /// at 150.
    /// </summary>
    private static float HeadCentre(CharacterLook l) => 110 * l.Height + 62;

    private static void DrawFigure(SKCanvas c, CharacterLook look, Pose pose)
    {
        // At Breath = 1 and Height = 1 the shoulders rise 2.75 units and the head about 2, so they
        // move nearly together. Bob shifts both, while the feet stay planted.
        var breath = 1 + 0.025f * pose.Breath;
        var top = ShoulderY(look) * breath + pose.Bob;
        var headY = -HeadCentre(look) * (1 + 0.012f * pose.Breath) + pose.Bob;
        // The umbrella has to come first so that it lies behind hair, head and body.
        if (pose.Prop == Prop.Umbrella)
        {
            DrawUmbrella(c, look, headY, top);
        }
        DrawBackHair(c, look, headY);
        // Legs
        var leg = Palette.Darker(look.Outfit, 0.45f);
        foreach (var x in new[] { -17f, 17f })
        {
            // Legs start at -48, above the hem at -36, so the body painted next hides their tops.
            Draw.RoundRect(c, new SKRect(x - 11, -48, x + 11, -6), 9, leg, Ow);
            Draw.RoundRect(c, new SKRect(x - 15, -16, x + 15, 0), 8, Palette.Outline, 0);
        }
        DrawBody(c, look, top);
        DrawArms(c, look, pose, top, headY);
        DrawHeadAndFace(c, look, pose, headY);
        DrawHeldProp(c, look, pose, top);
    }

    private static void DrawBody(SKCanvas c, CharacterLook look, float top)
    {
        using var body = new SKPath();
        // Just the top edge follows the shoulder line; the hem and belt are fixed, so breathing
        // stretches the torso instead of lifting it.
        body.MoveTo(-30, top);
        body.LineTo(30, top);
        body.QuadTo(50, -40, 48, -36);
        body.LineTo(-48, -36);
        body.QuadTo(-50, -40, -30, top);
        body.Close();
        Draw.Shape(c, body, look.Outfit, Ow);
        // Collar and a belt in the accent colour make the outfit read at small sizes.
        using var collar = new SKPath();
        collar.MoveTo(-20, top);
        collar.LineTo(0, top + 22);
        collar.LineTo(20, top);
        collar.Close();
        Draw.Shape(c, collar, look.Accent, Ow * 0.7f);
        Draw.RoundRect(c, new SKRect(-47, -58, 47, -46), 4, Palette.Darker(look.Accent, 0.1f), Ow * 0.7f);
        Draw.Circle(c, 0, -52, 5, Palette.Yellow, 2);
        // Painted here, before arms and head, so that the chin overlaps the scarf.
        if (look.Accessory == Accessory.Scarf)
        {
            Draw.RoundRect(c, new SKRect(-36, top - 10, 36, top + 10), 10, look.Accent, Ow);
            Draw.RoundRect(c, new SKRect(14, top, 30, top + 40), 6, look.Accent, Ow);
        }
    }

    /// <summary>
    /// Returns the bend and end of one arm. The elbow is the control point of a curve, so the arm
    /// leans towards it without passing through. Points are written for the right arm and mirrored
    /// by P.
    /// </summary>
    private static (SKPoint Elbow, SKPoint Hand) ArmTarget(ArmPose arms, bool right, float top, float headY, float wave)
    {
        var sx = right ? 1f : -1f;
        SKPoint P(float x, float y) => new(sx * x, y);
        // Poses guarded by "when right" move one arm; the left one falls through to the last line
        // and hangs down. Wave with wave = 0.5 puts the right hand at (71, top - 56).
        return arms switch
        {
            ArmPose.Wave when right => (P(60, top - 5), P(66 + 10 * wave, top - 58 + 4 * wave)),
            ArmPose.BothUp => (P(58, top - 10), P(72, top - 62)),
            ArmPose.Point when right => (P(62, top + 10), P(92, top - 26)),
            ArmPose.Cheeks => (P(54, top + 34), P(46, headY + 40)),
            ArmPose.Hips => (P(64, top + 30), P(44, top + 58)),
            ArmPose.Umbrella when right => (P(56, top + 34), P(34, top + 20)),
            ArmPose.Think when right => (P(50, top + 50), P(20, headY + 54)),
            _ => (P(44, top + 36), P(48, top + 70)),
        };
    }

    private static void DrawArms(SKCanvas c, CharacterLook look, Pose pose, float top, float headY)
    {
        foreach (var right in new[] { false, true })
        {
            var (elbow, hand) = ArmTarget(pose.Arms, right, top, headY, pose.Wave);
            var shoulder = new SKPoint(right ? 32 : -32, top + 12);
            using var arm = new SKPath();
            arm.MoveTo(shoulder);
            arm.QuadTo(elbow, hand);
            // A 28-wide dark stroke under the 18-wide sleeve leaves a 5-unit outline on each side.
            using (var o = Draw.Stroke(Palette.Outline, 18 + Ow * 2))
            {
                c.DrawPath(arm, o);
            }
            using (var s = Draw.Stroke(look.Outfit, 18))
            {
                c.DrawPath(arm, s);
            }
            Draw.Circle(c, hand.X, hand.Y, 10, look.Skin, Ow * 0.8f);
        }
    }

    private static void DrawHeldProp(SKCanvas c, CharacterLook look, Pose pose, float top)
    {
        // Takes the same top and wave as DrawArms, so for arm poses measured from the shoulder
        // line the pointer starts at the painted hand. The other props use fixed places beside the
        // figure. Umbrella has no case because DrawFigure has already painted it.
        var (_, hand) = ArmTarget(pose.Arms, true, top, 0, pose.Wave);
        switch (pose.Prop)
        {
            case Prop.Pointer:
                Draw.Line(c, hand.X, hand.Y, hand.X + 34, hand.Y - 44, Palette.Outline, 9);
                Draw.Line(c, hand.X, hand.Y, hand.X + 34, hand.Y - 44, Palette.Gold, 5);
                // Painted over the stick's end, which it hides.
                using (var star = Draw.Star(hand.X + 38, hand.Y - 50, 14, 6))
                {
                    Draw.Shape(c, star, Palette.Yellow, 3.5f);
                }
                break;
            case Prop.Sun:
                WeatherArt.Sun(c, -78, top - 40, 22, 0);
                break;
            case Prop.Snowflake:
                WeatherArt.Flake(c, -78, top - 40, 18, 0);
                break;
            case Prop.Leaf:
                using (var leaf = new SKPath())
                {
                    leaf.MoveTo(-80, top - 20);
                    leaf.QuadTo(-60, top - 70, -90, top - 80);
                    leaf.QuadTo(-110, top - 40, -80, top - 20);
                    Draw.Shape(c, leaf, Palette.Hex("#8fd17a"), 4);
                }
                break;
            case Prop.Star or Prop.Heart or Prop.Note:
                // Placed from the resting head centre, without breath or bob, so the mark stays
                // still while the head moves.
                DrawFloatingMark(c, pose.Prop, 70, HeadCentreOffset(look) - 40);
                break;
        }
    }

    private static float HeadCentreOffset(CharacterLook look) => -HeadCentre(look);

    private static void DrawFloatingMark(SKCanvas c, Prop prop, float x, float y)
    {
        if (prop == Prop.Star)
        {
            using var s = Draw.Star(x, y, 18, 8);
            Draw.Shape(c, s, Palette.Yellow, 4);
        }
        else if (prop == Prop.Heart)
        {
            using var h = new SKPath();
            h.MoveTo(x, y + 14);
            // Two mirrored curves, from the bottom tip at y + 14 up to the notch at y - 10 and
            // back.
            h.CubicTo(x - 26, y - 4, x - 12, y - 24, x, y - 10);
            h.CubicTo(x + 12, y - 24, x + 26, y - 4, x, y + 14);
            Draw.Shape(c, h, Palette.Pink, 4);
        }
        else
        {
            Draw.Oval(c, new SKRect(x - 12, y + 4, x + 4, y + 16), Palette.Outline);
            Draw.Line(c, x + 2, y + 10, x + 2, y - 18, Palette.Outline, 4);
            Draw.Line(c, x + 2, y - 18, x + 14, y - 10, Palette.Outline, 4);
        }
    }

    private static void DrawUmbrella(SKCanvas c, CharacterLook look, float headY, float top)
    {
        using var canopy = new SKPath();
        var cy = headY - 78;
        canopy.MoveTo(-110, cy + 30);
        canopy.QuadTo(0, cy - 80, 110, cy + 30);
        for (var i = 0; i < 4; i++)
        {
            // Four scallops of 55 units walk the rim back from 110 to -110. Their control points
            // lie 22 above the ends, so each rises 11 in the middle.
            var x1 = 110 - i * 55f;
            canopy.QuadTo(x1 - 27, cy + 8, x1 - 55, cy + 30);
        }
        canopy.Close();
        // Starts at (34, top + 20), the hand position of ArmPose.Umbrella in ArmTarget, so change
        // both together. The canopy is painted afterwards and covers the shaft's upper end.
        Draw.Line(c, 34, top + 20, 0, cy - 20, Palette.Outline, 6);
        Draw.Shape(c, canopy, Palette.Lighter(look.Accent, 0.2f), Ow);
    }
}
