/*
 * Lists the jobs for the walking map, the pedometer and the error dialog frame. Each row of a
 * small state table yields a sprite sheet and a JSON file built from the same values, so frame
 * size and count agree between the two. The remaining entries are single pictures made through
 * Png.
 */
using Coralune.AssetGen.Art;
using Coralune.AssetGen.Core;
using Coralune.AssetGen.Drawing;

namespace Coralune.AssetGen.Catalog;

internal static partial class AppCatalog
{
    private static IEnumerable<AssetJob> Walk()
    {
        // Frames divided by Fps gives the running time: Idle lasts 1 s, while Jump lasts 12 / 20 =
        // 0.6 s and does not loop.
        var states = new (string Name, Action<SkiaSharp.SKCanvas, float> Draw, int Frames, int Fps, bool Loop)[]
        {
            ("Idle", WalkArt.Idle, 8, 8, true),
            ("Walk", WalkArt.Walk, 8, 12, true),
            ("Jump", WalkArt.Jump, 12, 20, false),
        };
        foreach (var (name, draw, frames, fps, loop) in states)
        {
            var (d, n, f, l) = (draw, frames, fps, loop);
            yield return new AssetJob(OutputRoot.App, $"WalkMap/Pokko{name}.png", "walk", () => SpriteSheet.Png(WalkArt.Frame, WalkArt.Frame, 4, n, d)) { Weight = 3 };
            yield return new AssetJob(OutputRoot.App, $"WalkMap/Pokko{name}.anim.json", "walk", () => SpriteSheet.Json($"Pokko{name}.png", WalkArt.Frame, WalkArt.Frame, 4, n, f, l));
        }
        yield return Png("WalkMap/Lock.png", "lock", 96, 96, c => WalkArt.Lock(c, 96));
        yield return Png("WalkMap/Map.png", "walkmap", 1080, 2880, c => WalkArt.Map(c, 1080, 2880));
        yield return Png("WalkMap/Spotlight.png", "spotlight", 512, 512, c => WalkArt.Spotlight(c, 512));
        yield return Png("Pedometer/Balloon.png", "balloon", 600, 260, c => NaviArt.Bubble(c, 600, 260, true));
        yield return Png("Pedometer/Warning.png", "warning", 80, 80, c => WalkArt.Warning(c, 80));
        // Same drawing and size as Common/DialogFrame.png, with red passed in.
        yield return Png("Common/ErrorDialogFrame.png", "errdialog", 640, 440, c => UiArt.DialogFrame(c, 640, 440, Palette.Red));
    }
}
