/*
 * Joins the sound, home, interface, weather, mascot and walking-map jobs into one lazy sequence
 * and holds the helpers and sizes they share. Listing the jobs does no rendering: each AssetJob
 * carries a callback that makes its bytes when run. The content passed in decides which voices and
 * characters get jobs, while the other lists are fixed by code and art tables.
 */
using Coralune.AssetGen.Art;
using Coralune.AssetGen.Audio;
using Coralune.AssetGen.Core;
using Coralune.AssetGen.Drawing;
using Coralune.AssetGen.Video;
using SkiaSharp;

namespace Coralune.AssetGen.Catalog;

/// <summary>Every built-in resource of the app, by the path the app loads it from.</summary>
internal static partial class AppCatalog
{
    /// <summary>
    /// 72 frames at 24 a second make a 3 s clip; the 16 weather frames at 12 a second last about
    /// 1.33 s.
    /// </summary>
    public const int ClipW = 288, ClipH = 360, ClipFps = 24, ClipFrames = 72;
    public const int WeatherFrame = 320, WeatherFrames = 16, WeatherFps = 12;

    public static IEnumerable<AssetJob> Jobs(ContentInfo content)
    {
        foreach (var j in Sounds(content))
        {
            yield return j;
        }
        foreach (var j in Home(content))
        {
            yield return j;
        }
        foreach (var j in Ui())
        {
            yield return j;
        }
        foreach (var j in Weather())
        {
            yield return j;
        }
        foreach (var j in Mascot(content))
        {
            yield return j;
        }
        foreach (var j in Walk())
        {
            yield return j;
        }
    }

    /// <summary>
    /// The font family name is added to each recipe, so a machine with another font yields a
    /// different recipe string.
    /// </summary>
    private static AssetJob Png(string path, string recipe, int w, int h, Action<SKCanvas> draw) =>
        new(OutputRoot.App, path, recipe + "|" + Fonts.FamilyName, () => Img.Png(w, h, draw));

    private static IEnumerable<AssetJob> Sounds(ContentInfo content)
    {
        foreach (var (n, name, make) in SoundEffects.All)
        {
            yield return new AssetJob(OutputRoot.App, SoundEffects.FileName(n, name), "se", make);
        }
        foreach (var id in content.VoiceIds)
        {
            yield return new AssetJob(OutputRoot.App, VoiceLines.FileName(id), "voice", () => VoiceLines.Make(id));
        }
    }

    private static IEnumerable<AssetJob> Home(ContentInfo content)
    {
        for (var i = 0; i < Backgrounds.Types.Length; i++)
        {
            // The callback runs after the loop has ended, when i equals Types.Length and would be
            // out of range.
            var index = i;
            yield return Png($"HomeBg/{Backgrounds.Types[i].Name}.png", "bg", 1080, 1920, c => Backgrounds.Draw(c, index, 1080, 1920));
        }
        foreach (var look in content.Cast)
        {
            var l = look;
            yield return new AssetJob(OutputRoot.App, $"HomeWeatherSimbol/Character/{l.Code}.webm", "clip|" + l.Recipe,
                () => WebmEncoder.Encode(ClipW, ClipH, ClipFps, ClipFrames, i => Img.Render(ClipW, ClipH, c => DrawClipFrame(c, l, i))))
            { Weight = 50 };
        }
    }

    /// <summary>One frame of a character's idle loop: breathing, a blink and a small wave, seamless at the loop point.</summary>
    public static void DrawClipFrame(SKCanvas c, CharacterLook look, int frame)
    {
        // t stops at 71/72 and never reaches 1, because frame 72 would repeat frame 0 and make the
        // loop stutter.
        var t = (float)frame / ClipFrames;
        // The id spreads the blinks over frames 18 to 47, so characters do not all blink together
        // and the three-frame blink ends before the loop point. Id 5 gives 18 + 35 % 30 = 23,
        // closing the eyes on frames 23 to 25.
        var blinkAt = 18 + look.Id * 7 % 30;
        // Breath makes one full sine turn per loop and Wave two. Keep these whole numbers, or the
        // clip jumps where it restarts.
        var pose = new Pose(
            Breath: MathF.Sin(2 * MathF.PI * t),
            Blink: frame - blinkAt is >= 0 and < 3,
            Wave: MathF.Sin(4 * MathF.PI * t),
            Face: Expression.Smile,
            Arms: ArmPose.Wave);
        CharacterArt.DrawFit(c, look, pose, new SKRect(8, 8, ClipW - 8, ClipH - 4));
    }

    private static IEnumerable<AssetJob> Weather()
    {
        foreach (var kind in WeatherKinds.Names)
        {
            var k = kind;
            yield return new AssetJob(OutputRoot.App, $"HomeWeatherSimbol/Weather/{k}.png", "wanim",
                () => SpriteSheet.Png(WeatherFrame, WeatherFrame, 4, WeatherFrames, (c, t) => WeatherArt.Frame(c, k, t)))
            { Weight = 5 };
            yield return new AssetJob(OutputRoot.App, $"HomeWeatherSimbol/Weather/{k}.anim.json", "wanim",
                () => SpriteSheet.Json(k + ".png", WeatherFrame, WeatherFrame, 4, WeatherFrames, WeatherFps, true));
            // Both icon sizes are stills of the animation's drawing at time 0.
            yield return Png($"WeatherIcon/WeatherIconSmall/{k}.png", "wsmall", 120, 120, c => WeatherArt.DrawFit(c, k, 0, new SKRect(0, 0, 120, 120)));
            yield return Png($"WeatherIcon/WeatherIconBig/{k}.png", "wbig", 300, 300, c => WeatherArt.DrawFit(c, k, 0, new SKRect(0, 0, 300, 300)));
        }
    }
}
