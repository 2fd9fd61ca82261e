using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>The walk map: the mascot's idle, walk and jump animations, the lock mark and the tall map picture.</summary>
internal static class WalkArt
{
    public const int Frame = 192;

    public static void Idle(SKCanvas c, float t)
    {
        c.Translate(Frame / 2f, Frame - 10);
        PokkoArt.Draw(c, new Pose(Breath: MathF.Sin(2 * MathF.PI * t), Blink: t is > 0.7f and < 0.8f), 1.0f);
    }

    public static void Walk(SKCanvas c, float t)
    {
        // Two steps per loop: a bob and a rock from side to side.
        var step = MathF.Sin(4 * MathF.PI * t);
        c.Translate(Frame / 2f, Frame - 10 - 8 * MathF.Abs(step));
        c.RotateDegrees(6 * step);
        PokkoArt.Draw(c, new Pose(Breath: -0.5f * MathF.Abs(step), Face: Expression.Smile, Arms: ArmPose.Wave, Wave: step), 0.95f);
    }

    public static void Jump(SKCanvas c, float t)
    {
        // Crouch, leap, land: an arc with squash at both ends.
        var h = t is > 0.2f and < 0.8f ? MathF.Sin((t - 0.2f) / 0.6f * MathF.PI) : 0;
        var squash = t < 0.2f ? -MathF.Sin(t / 0.2f * MathF.PI) : t > 0.8f ? -MathF.Sin((t - 0.8f) / 0.2f * MathF.PI) : 0.6f * h;
        c.Translate(Frame / 2f, Frame - 8 - 52 * h);
        PokkoArt.Draw(c, new Pose(Breath: squash * 2.5f, Face: h > 0 ? Expression.Laugh : Expression.Smile, Arms: h > 0.3f ? ArmPose.BothUp : ArmPose.Down), 0.88f);
    }

    public static void Lock(SKCanvas c, int s)
    {
        using var shackle = Draw.Stroke(Palette.Outline, s * 0.16f);
        c.DrawArc(new SKRect(s * 0.28f, s * 0.12f, s * 0.72f, s * 0.6f), 180, 180, false, shackle);
        using var inner = Draw.Stroke(Palette.Gray, s * 0.08f);
        c.DrawArc(new SKRect(s * 0.28f, s * 0.12f, s * 0.72f, s * 0.6f), 180, 180, false, inner);
        Draw.RoundRect(c, new SKRect(s * 0.16f, s * 0.38f, s * 0.84f, s * 0.9f), s * 0.1f, Palette.Gold, s * 0.05f);
        Draw.Circle(c, s / 2f, s * 0.6f, s * 0.07f, Palette.Outline);
        Draw.Rect(c, new SKRect(s * 0.47f, s * 0.6f, s * 0.53f, s * 0.76f), Palette.Outline);
    }

    public static void Warning(SKCanvas c, int s)
    {
        Draw.Circle(c, s / 2f, s / 2f, s * 0.44f, Palette.Red, s * 0.05f);
        Text.Outlined(c, "!", s / 2f, s * 0.72f, s * 0.62f, SKColors.White, Palette.Outline, 0);
    }

    /// <summary>A dark square with a soft round hole of light in the middle; its corners match the plain dark bands around it.</summary>
    public static void Spotlight(SKCanvas c, int s)
    {
        var dark = new SKColor(0, 0, 0, 178);
        using var shader = SKShader.CreateRadialGradient(new SKPoint(s / 2f, s / 2f), s / 2f,
            [SKColors.Transparent, SKColors.Transparent, dark, dark], [0f, 0.72f, 0.96f, 1f], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawRect(new SKRect(0, 0, s, s), paint);
    }

    /// <summary>The tall map behind the twelve town slots: islands in the sky and a dotted road winding down.</summary>
    public static void Map(SKCanvas c, int w, int h)
    {
        Draw.VerticalGradient(c, new SKRect(0, 0, w, h), Palette.Lighter(Palette.Blue, 0.65f), Palette.Lighter(Palette.Green, 0.6f));
        Draw.Dots(c, new SKRect(0, 0, w, h), Palette.WithAlpha(SKColors.White, 60), 140, 10, 3);
        var rnd = new Random(12);
        for (var i = 0; i < 10; i++)
        {
            WeatherArt.CloudAt(c, rnd.Next(w), rnd.Next(h), 140 + rnd.Next(120), Palette.WithAlpha(SKColors.White, 200));
        }
        // A smooth winding road, six bends bottom to top.
        using var road = new SKPath();
        for (var y = h + 20; y >= -20; y -= 8)
        {
            var x = w * 0.5f + w * 0.33f * MathF.Sin(2 * MathF.PI * (h - y) / (h / 3f));
            if (y == h + 20)
            {
                road.MoveTo(x, y);
            }
            else
            {
                road.LineTo(x, y);
            }
        }
        using var edge = Draw.Stroke(Palette.WithAlpha(Palette.Outline, 90), 54);
        c.DrawPath(road, edge);
        using var sand = Draw.Stroke(Palette.Hex("#f3e2b8"), 42);
        c.DrawPath(road, sand);
        using var dots = Draw.Stroke(Palette.WithAlpha(Palette.Orange, 200), 10);
        dots.PathEffect = SKPathEffect.CreateDash([2, 36], 0);
        c.DrawPath(road, dots);
    }
}
