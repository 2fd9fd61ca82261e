/*
 * Paints each kind of service picture onto a canvas the caller supplies, with sizes given in that
 * canvas's units. Most measurements are fractions of the picture size, so one method serves
 * several sizes. Scene is the longest path: it layers SceneDecor, the figures and, for cut-ins, a
 * sound word and frame. Banner passes its title through TwoLines, which ranks break places with
 * BreakQuality and cuts an overlong rest with Shorten. Random choices start from the seed
 * argument, so equal inputs repeat the same picture.
 */
using Coralune.AssetGen.Drawing;
using Coralune.Engine.Rendering.Text;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>The service's pictures, drawn by category: characters, special pictures, cut-ins, events, news, titles.</summary>
internal static class ServiceArt
{
    public static void CharacterFull(SKCanvas c, CharacterLook look, int w, int h)
    {
        Draw.Circle(c, w / 2f, h * 0.55f, w * 0.46f, Palette.WithAlpha(Palette.Lighter(look.Outfit, 0.5f), 200));
        // The margins are fixed in pixels, so the box is only valid when w is over 40 and h over
        // 30.
        CharacterArt.DrawFit(c, look, new Pose(Face: Expression.Smile, Arms: ArmPose.Wave, Wave: 1), new SKRect(20, 20, w - 20, h - 10));
    }

    public static void Stamp(SKCanvas c, CharacterLook look, int s)
    {
        Draw.Circle(c, s / 2f, s / 2f, s * 0.46f, look.Accent, s * 0.03f);
        Draw.Circle(c, s / 2f, s / 2f, s * 0.38f, Palette.Lighter(look.Outfit, 0.55f), s * 0.02f);
        // The clip holds until Restore and trims the parts of the head box outside the inner disc.
        // The name plate comes after Restore because it reaches beyond that disc.
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddCircle(s / 2f, s / 2f, s * 0.38f);
            c.ClipPath(clip, antialias: true);
        }
        CharacterArt.DrawHead(c, look, new Pose(Face: Expression.Laugh), new SKRect(s * 0.14f, s * 0.16f, s * 0.86f, s * 0.88f));
        c.Restore();
        var size = Text.Fit(look.Name, s * 0.6f, s * 0.13f);
        Draw.RoundRect(c, new SKRect(s * 0.18f, s * 0.76f, s * 0.82f, s * 0.94f), s * 0.08f, SKColors.White, s * 0.02f);
        // 0.85 s is the middle of the plate. Text is placed by its baseline, so about a third of
        // the size is added to make the letters look centred.
        Text.Outlined(c, look.Name, s / 2f, s * 0.85f + size * 0.35f, size, Palette.Outline, Palette.Outline, 0);
    }

    public static void Icon(SKCanvas c, CharacterLook look, int s)
    {
        Draw.Circle(c, s / 2f, s / 2f, s * 0.47f, Palette.Lighter(look.Outfit, 0.5f), s * 0.035f);
        c.Save();
        using (var clip = new SKPath())
        {
            // The clip is 0.02 s smaller than the disc, which keeps the head off the outer edge.
            clip.AddCircle(s / 2f, s / 2f, s * 0.45f);
            c.ClipPath(clip, antialias: true);
        }
        CharacterArt.DrawHead(c, look, new Pose(Face: Expression.Smile), new SKRect(s * 0.08f, s * 0.12f, s * 0.92f, s * 0.96f));
        c.Restore();
    }

    public static void Flag(SKCanvas c, CharacterLook look, int w, int h)
    {
        Draw.Line(c, 16, 8, 16, h - 8, Palette.Outline, 10);
        using var p = new SKPath();
        p.MoveTo(20, 14);
        // Both long edges have their control point above their ends, so the cloth bends the same
        // way at top and bottom and looks blown by wind.
        p.QuadTo(w * 0.5f, 0, w - 10, 24);
        p.LineTo(w - 10, h * 0.7f);
        p.QuadTo(w * 0.5f, h * 0.56f, 20, h * 0.72f);
        p.Close();
        Draw.Shape(c, p, look.Outfit, 6);
        using var s = Draw.Star(w * 0.52f, h * 0.38f, h * 0.2f, h * 0.09f);
        Draw.Shape(c, s, look.Accent, 5);
    }

    /// <summary>A scene: sky, hills, two or three characters together, sparkles.</summary>
    private static readonly string[] s_sounds = ["ドーン！", "わあっ！", "キラーン", "ドキッ", "ビュン！", "やった！", "ザザーン", "ゴゴゴ…"];

    /// <summary>
    /// Featured characters take the places from the left, and the rest are picked from cast, which
    /// must not be empty when featured is too short. Picks are independent, so a character can
    /// appear twice. The draws share one generator, so adding or removing one changes every later
    /// choice for the same seed.
    /// </summary>
    public static void Scene(SKCanvas c, int w, int h, int seed, IReadOnlyList<CharacterLook> featured, IReadOnlyList<CharacterLook> cast, bool cutin,
        string? title = null)
    {
        var rnd = new Random(seed);
        var bg = Palette.Pick(seed);
        SceneDecor.Sky(c, w, h, title, bg);
        if (cutin)
        {
            // Comic speed lines burst from the middle.
            using var ray = Draw.Fill(Palette.WithAlpha(SKColors.White, 120));
            for (var i = 0; i < 36; i++)
            {
                var a0 = i * 10 * MathF.PI / 180;
                var a1 = a0 + 0.06f;
                // The longer side is more than half the diagonal, so the rays reach past the
                // corners from the centre.
                var r = Math.Max(w, h);
                using var wedge = Poly(new(w / 2f, h / 2f), new(w / 2f + r * MathF.Cos(a0), h / 2f + r * MathF.Sin(a0)), new(w / 2f + r * MathF.Cos(a1), h / 2f + r * MathF.Sin(a1)));
                c.DrawPath(wedge, ray);
            }
        }
        else
        {
            Draw.Dots(c, new SKRect(0, 0, w, h), Palette.WithAlpha(SKColors.White, 70), Math.Min(w, h) / 8f, Math.Min(w, h) / 90f, seed);
            using var hill = new SKPath();
            hill.MoveTo(0, h * 0.8f);
            hill.CubicTo(w * 0.3f, h * 0.68f, w * 0.7f, h * 0.9f, w, h * 0.75f);
            hill.LineTo(w, h);
            hill.LineTo(0, h);
            hill.Close();
            // Asking the same IsNight as Sky keeps the ground in step with the sky. The hill goes
            // before Back so that landmarks stand in front of it.
            Draw.Shape(c, hill, SceneDecor.IsNight(title) ? Palette.Hex("#5a5a8a") : Palette.Lighter(bg, 0.45f), 0);
            SceneDecor.Back(c, w, h, title);
        }
        // Portrait pictures hold two figures (or as many as the title names), landscape two or three.
        var n = Math.Max(featured.Count, w > h ? 2 + rnd.Next(2) : 2);
        var slot = (float)w / n;
        var height = h * (w > h ? 0.8f : 0.6f);
        var faces = new[] { Expression.Smile, Expression.Laugh, Expression.Surprised, Expression.Wink, Expression.Proud };
        var arms = new[] { ArmPose.Wave, ArmPose.BothUp, ArmPose.Hips, ArmPose.Point, ArmPose.Cheeks };
        for (var i = 0; i < n; i++)
        {
            var look = i < featured.Count ? featured[i] : cast[rnd.Next(cast.Count)];
            var pose = new Pose(Face: faces[rnd.Next(faces.Length)], Arms: arms[rnd.Next(arms.Length)], Wave: 1);
            // With w = 1200 and three figures in landscape, slot is 400, the centres are 200, 600
            // and 1000, and each box is 560 wide, so neighbours share 160.
            var x = slot * (i + 0.5f);
            // Neighbours may overlap a little, as in a group shot.
            var half = slot * (w > h ? 0.7f : 0.62f);
            CharacterArt.DrawFit(c, look, pose, new SKRect(x - half, h - height - h * 0.04f, x + half, h - h * 0.04f));
        }
        for (var i = 0; i < 6; i++)
        {
            using var star = Draw.Star(rnd.Next(w), rnd.Next(h / 3), Math.Min(w, h) * 0.03f, Math.Min(w, h) * 0.012f);
            Draw.Shape(c, star, SKColors.White, 3);
        }
        SceneDecor.Front(c, w, h, title);
        if (cutin)
        {
            // A comic sound word, as the panels of the series have.
            var word = s_sounds[rnd.Next(s_sounds.Length)];
            c.Save();
            // The turn is around the point where the word is centred, so it tilts in place.
            // Restore then lets the frame be drawn straight.
            c.RotateDegrees(-8, w * 0.5f, h * 0.2f);
            var size = Text.Fit(word, w * 0.8f, Math.Min(w, h) * 0.16f);
            Text.Outlined(c, word, w * 0.5f, h * 0.2f + size * 0.36f, size, Palette.Yellow, Palette.Outline, size * 0.18f);
            c.Restore();
            // The stroke is centred on the picture's edge, so only the inner half of its width
            // shows.
            using var frame = Draw.Stroke(Palette.Outline, Math.Min(w, h) * 0.025f);
            c.DrawRect(new SKRect(0, 0, w, h), frame);
        }
    }

    /// <summary>Characters on one line of a banner title; two lines hold nearly every title of the content.</summary>
    public const int TitleLineLength = 15;

    public static void Banner(SKCanvas c, int w, int h, int seed, string? title, CharacterLook look)
    {
        var color = Palette.Pick(seed);
        Draw.VerticalGradient(c, new SKRect(0, 0, w, h), Palette.Lighter(color, 0.55f), color);
        Draw.Dots(c, new SKRect(0, 0, w, h), Palette.WithAlpha(SKColors.White, 70), h / 5f, h / 50f, seed);
        CharacterArt.DrawFit(c, look, new Pose(Face: Expression.Laugh, Arms: ArmPose.BothUp), new SKRect(w * 0.64f, h * 0.06f, w * 0.98f, h * 0.98f));
        if (!string.IsNullOrWhiteSpace(title))
        {
            var lines = TwoLines(title, TitleLineLength);
            // The smallest fitting size is used for both lines so they match. TwoLines returns at
            // least one line, so Min has something to work on.
            var size = lines.Min(l => Text.Fit(l, w * 0.56f, h * 0.12f));
            // Lines are 1.3 sizes apart, so half the block is 0.65 size per line, plus a margin of
            // 0.04 h. Two lines at size 24 with h = 200 give a top of 60.8.
            var top = h * 0.5f - lines.Count * size * 0.65f - h * 0.04f;
            Draw.RoundRect(c, new SKRect(w * 0.03f, top, w * 0.65f, h - top), h * 0.08f, Palette.WithAlpha(SKColors.White, 225), 5);
            for (var i = 0; i < lines.Count; i++)
            {
                // The offset is counted from the middle of the block: zero for a single line, and
                // 0.65 size up and down for two.
                var y = h * 0.5f + (i - (lines.Count - 1) / 2f) * size * 1.3f + size * 0.36f;
                Text.Outlined(c, lines[i], w * 0.34f, y, size, Palette.Outline, SKColors.White, 0);
            }
        }
    }

    public static void Medal(SKCanvas c, int s, int rank)
    {
        var colors = new[] { Palette.Hex("#d9a066"), Palette.Hex("#c7ccd6"), Palette.Gold, Palette.Sky, Palette.Pink };
        // Ranks wrap round the five colours and ignore the sign: 5 gives the first again, and -1
        // the same as 1.
        var color = colors[Math.Abs(rank) % colors.Length];
        Draw.Polygon(c, [new(s * 0.3f, s * 0.05f), new(s * 0.45f, s * 0.05f), new(s * 0.55f, s * 0.45f), new(s * 0.4f, s * 0.45f)], Palette.Red, 4);
        Draw.Polygon(c, [new(s * 0.7f, s * 0.05f), new(s * 0.55f, s * 0.05f), new(s * 0.45f, s * 0.45f), new(s * 0.6f, s * 0.45f)], Palette.Blue, 4);
        // The disc starts at 0.3 s and the ribbons end at 0.45 s, so it must come later to cover
        // their crossed ends.
        Draw.Circle(c, s / 2f, s * 0.62f, s * 0.32f, color, 6);
        using var star = Draw.Star(s / 2f, s * 0.62f, s * 0.18f, s * 0.08f);
        Draw.Shape(c, star, SKColors.White, 4);
    }

    public static void Generic(SKCanvas c, int w, int h, int seed)
    {
        var color = Palette.Pick(seed);
        Draw.VerticalGradient(c, new SKRect(0, 0, w, h), Palette.Lighter(color, 0.6f), color);
        Draw.Dots(c, new SKRect(0, 0, w, h), Palette.WithAlpha(SKColors.White, 90), w / 6f, w / 60f, seed);
        c.Save();
        c.Translate(w / 2f, h * 0.8f);
        // The feet stand at 0.8 h. The body reaches about 108 units up, so dividing by 220 makes
        // the mascot roughly half the shorter side.
        PokkoArt.Draw(c, new Pose(), Math.Min(w, h) / 220f);
        c.Restore();
    }

    /// <summary>
    /// Splits a title into at most two lines of at most <paramref name="max"/> characters, breaking only where the
    /// app's own line breaker would (no small kana or closing bracket starts a line). Among those places it prefers
    /// one after punctuation or a particle, then one between kanji and kana, and avoids cutting a katakana word.
    /// </summary>
    public static List<string> TwoLines(string text, int max)
    {
        text = text.Trim();
        if (text.Length <= max)
        {
            return [text];
        }
        var cut = -1;
        var best = double.MinValue;
        var middle = text.Length / 2.0;
        // Stopping at max keeps the first line within the limit, so only the second can need
        // shortening.
        for (var i = 1; i < text.Length && i <= max; i++)
        {
            // A place before a space is accepted too, since the space is trimmed from the second
            // line.
            if (!LineBreakRules.CanBreakBetween(text[i - 1], text[i]) && !LineBreakRules.IsSpace(text[i]))
            {
                continue;
            }
            // Whole points for the kind of place, a fraction for being near the middle.
            var score = BreakQuality(text[i - 1], text[i]) * 10 - Math.Abs(i - middle) / text.Length;
            // Quality is worth at most 30 points either way, so the penalty of 100 ranks any place
            // that fits above all that don't. Each lost character costs 5: with 40 characters and
            // max 15, cutting at 15 costs 150 and at 13 costs 160.
            if (text.Length - i > max)
            {
                // Too long for two lines: lose as little as possible to the ellipsis.
                score -= 100 + 5 * (text.Length - i - max);
            }
            if (score > best)
            {
                best = score;
                cut = i;
            }
        }
        if (cut < 0)
        {
            // No place was allowed, so this cuts without asking LineBreakRules: 21 characters
            // split 11 and 10, and 40 characters with max 15 split at 15.
            cut = Math.Min(max, (text.Length + 1) / 2);
        }
        var second = text[cut..].Trim();
        return [text[..cut].Trim(), second.Length > max ? Shorten(second, max) : second];
    }

    private static int BreakQuality(char prev, char next)
    {
        // This test comes first because ・ also lies in the katakana range, and a break after it
        // should score 3 instead of -3.
        if ("」』）！？、。・".Contains(prev) || LineBreakRules.IsSpace(next) || LineBreakRules.CannotEndLine(next))
        {
            return 3;
        }
        // A particle counts only when something other than hiragana follows: の before a kanji
        // scores 2, while の before は falls through to 0.
        if ("のにをはがでとへも".Contains(prev) && !IsHiragana(next))
        {
            return 2;
        }
        if (IsKatakana(prev) && IsKatakana(next))
        {
            return -3;
        }
        return IsKatakana(prev) != IsKatakana(next) || IsHiragana(prev) != IsHiragana(next) ? 1 : 0;
    }

    private static bool IsHiragana(char c) => c is >= '\u3041' and <= '\u309F';

    /// <summary>
    /// The range includes the long vowel mark ー, so a word such as キラーン counts as katakana
    /// throughout.
    /// </summary>
    private static bool IsKatakana(char c) => c is >= '\u30A0' and <= '\u30FF';

    // Cut where a line may end, so no opening bracket or half of a pair is left before the ellipsis.
    private static string Shorten(string text, int max)
    {
        // One place is kept for the ellipsis, so the result never exceeds max. The caller passes
        // only text longer than max, which keeps the indexing in range, and the loop stops at one
        // character so something is left to show.
        var end = max - 1;
        while (end > 1 && (char.IsHighSurrogate(text[end - 1]) || LineBreakRules.CannotEndLine(text[end - 1])))
        {
            end--;
        }
        return text[..end].TrimEnd() + "…";
    }

    /// <summary>
    /// Returns a closed path that the caller must dispose.
    /// </summary>
    private static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }
}
