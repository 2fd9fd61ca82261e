/*
 * Lists the image jobs for the app's interface, from splash screen and dialogs to bingo, shop and
 * navigation icons, plus the Pokko and Meru pictures. Ui and Mascot are lazy iterators that Jobs
 * drains, and each yielded job carries a callback that draws only when it is run. Entries go
 * through the Png helper or, for sprite sheets, pixel art and JSON, build an AssetJob directly. A
 * sheet and its JSON have to agree on frame size and count, and the sizes given to Png are
 * repeated in the drawing calls.
 */
using Coralune.AssetGen.Art;
using Coralune.AssetGen.Core;
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Catalog;

internal static partial class AppCatalog
{
    /// <summary>
    /// The position in this array is the icon index handed to NaviArt.Icon, so Home is 0 and
    /// Collection is 4. Reordering the names pairs them with other icons.
    /// </summary>
    public static readonly string[] NaviPanels = ["Home", "Calendar", "Weather", "Pedometer", "Collection"];

    private static IEnumerable<AssetJob> Ui()
    {
        yield return Png("Splash/Logo.png", "logo", 720, 360, c => UiArt.Logo(c, 720, 360));
        yield return Png("Splash/Ship.png", "ship", 240, 200, c => UiArt.Ship(c, 240, 200));
        yield return Png("Splash/BarFrame.png", "barframe", 800, 64, c => UiArt.BarFrame(c, 800, 64));
        yield return Png("Splash/BarFill.png", "barfill", 800, 64, c => UiArt.BarFill(c, 800, 64));

        yield return Png("Common/DialogFrame.png", "dialog", 640, 440, c => UiArt.DialogFrame(c, 640, 440));
        yield return Png("Common/Button.png", "button", 400, 120, c => UiArt.Button(c, 400, 120, Palette.Orange));
        yield return Png("Common/ButtonSub.png", "buttonsub", 400, 120, c => UiArt.Button(c, 400, 120, Palette.Blue));
        yield return Png("Common/CloseButton.png", "close", 112, 112, c => UiArt.CloseButton(c, 112));
        yield return Png("Common/BackButton.png", "back", 128, 128, c => UiArt.BackButton(c, 128));
        yield return Png("Common/LoadingIcon.png", "loading", 128, 128, c => UiArt.LoadingIcon(c, 128));
        yield return Png("Common/TapEffectIn.png", "tapin", 96, 96, c => UiArt.TapIn(c, 96));
        yield return Png("Common/TapEffectOut.png", "tapout", 160, 160, c => UiArt.TapOut(c, 160));
        yield return Png("Common/White.png", "white", 8, 8, c => UiArt.White(c, 8));
        // The sheet and the JSON below repeat the same 256, 256, 4, 12, so change them together.
        // At 30 frames a second the 12 frames last 0.4 s, and the effect does not loop.
        yield return new AssetJob(OutputRoot.App, "Common/DialogCloseEffect.png", "closefx",
            () => SpriteSheet.Png(256, 256, 4, 12, (c, t) => UiArt.CloseEffectFrame(c, t, 256)));
        yield return new AssetJob(OutputRoot.App, "Common/DialogCloseEffect.anim.json", "closefx",
            () => SpriteSheet.Json("DialogCloseEffect.png", 256, 256, 4, 12, 30, false));

        yield return Png("Calendar/Stamp.png", "stamp", 160, 160, c => CalendarArt.Stamp(c, 160));
        yield return Png("Calendar/TodayFrame.png", "today", 140, 140, c => CalendarArt.TodayFrame(c, 140));
        yield return Png("Calendar/PerfectRays.png", "rays", 1024, 1024, c => CalendarArt.PerfectRays(c, 1024));
        yield return Png("Calendar/EventBar.png", "bar", 96, 40, c => CalendarArt.BarBody(c, 96, 40));
        // Four kinds times two sides give eight files, such as Calendar/EdgeNextL.png; the side
        // letter becomes the left flag.
        foreach (var kind in new[] { "Normal", "Next", "Overlap", "OverlapOut" })
        {
            foreach (var side in new[] { "L", "R" })
            {
                var (k, left) = (kind, side == "L");
                yield return Png($"Calendar/Edge{k}{side}.png", "edge", 20, 40, c => CalendarArt.Edge(c, 20, 40, k, left));
            }
        }
        for (var i = 1; i <= 3; i++)
        {
            // A for loop has one variable for all its rounds, and the callbacks run later. Without
            // this copy they would see i after the loop, which is 4.
            var v = i;
            yield return Png($"NoImage/Event{v:00}.png", "noimg", 800, 400, c => CalendarArt.NoImage(c, 800, 400, v));
            // Adding 3 gives the news pictures variants 4 to 6, so they differ from the event
            // variants 1 to 3.
            yield return Png($"NoImage/News{v:00}.png", "noimg", 960, 444, c => CalendarArt.NoImage(c, 960, 444, v + 3));
        }
        yield return Png("Collection/EmptyStampFrame.png", "empty", 240, 240, c => CalendarArt.EmptyFrame(c, 240, true));
        yield return Png("Collection/EmptyPictureFrame.png", "empty", 240, 240, c => CalendarArt.EmptyFrame(c, 240, false));

        yield return Png("Reward/Mocca.png", "mocca", 256, 256, c => GameArt.Mocca(c, 128, 124, 104));
        yield return Png("Reward/Key.png", "key", 256, 256, c => GameArt.Key(c, 118, 136, 200));
        yield return Png("Map/Coin.png", "pin", 160, 160, c => GameArt.Marker(c, 160, (k, x, y, r) => GameArt.Mocca(k, x, y, r)));
        // Marker passes in the centre and radius for the picture inside the pin. The chest is made
        // wider than tall: with r = 40 it is 88 by 80.
        yield return Png("Map/Chest.png", "pin", 160, 160, c => GameArt.Marker(c, 160, (k, x, y, r) => GameArt.Chest(k, new SKRect(x - r * 1.1f, y - r, x + r * 1.1f, y + r), false)));

        yield return Png("Bingo/Chest.png", "chest", 256, 220, c => GameArt.Chest(c, new SKRect(8, 8, 248, 212), false));
        yield return Png("Bingo/ChestOpen.png", "chest", 256, 220, c => GameArt.Chest(c, new SKRect(8, 8, 248, 212), true));
        yield return Png("Bingo/Arrow.png", "arrow", 96, 96, c => GameArt.Arrow(c, 96));
        yield return Png("Bingo/BingoLabel.png", "label", 640, 200, c => GameArt.Label(c, 640, 200, "ビンゴ！", Palette.Orange));
        yield return Png("Bingo/ClearLabel.png", "label", 640, 200, c => GameArt.Label(c, 640, 200, "ミッションクリア！", Palette.Green));
        yield return Png("Bingo/MasuFrame.png", "masu", 300, 300, c => GameArt.MasuFrame(c, 300, SKColors.White, false));
        yield return Png("Bingo/MasuFrameBingo.png", "masu", 300, 300, c => GameArt.MasuFrame(c, 300, Palette.Gold, true));
        yield return Png("Bingo/MasuClosed.png", "masu", 300, 300, c => GameArt.MasuClosed(c, 300));
        yield return Png("Bingo/Maru.png", "maru", 200, 200, c => GameArt.Maru(c, 200));
        yield return Png("Bingo/Batsu.png", "batsu", 200, 200, c => GameArt.Batsu(c, 200));
        yield return Png("Bingo/QuizButtonCorrect.png", "quizbtn", 760, 140, c => GameArt.QuizButton(c, 760, 140, true));
        yield return Png("Bingo/QuizButtonIncorrect.png", "quizbtn", 760, 140, c => GameArt.QuizButton(c, 760, 140, false));

        yield return Png("Shop/Purchasable.png", "buy", 96, 96, c => GameArt.Mocca(c, 48, 46, 38));
        // Same coin, place and size as Shop/Purchasable.png, so the two can be swapped without a
        // shift.
        yield return Png("Shop/NotPurchasable.png", "buy", 96, 96, c => Grayed(c, 96, k => GameArt.Mocca(k, 48, 46, 38)));
        yield return Png("Shop/HiddenTile.png", "hidden", 240, 240, c => GameArt.MasuClosed(c, 240));
        yield return Png("Shop/SelectFrame.png", "select", 260, 260, c => GameArt.MasuFrame(c, 260, Palette.Orange, false));

        // Select pairs each panel name with its array position, and each pair yields an On and an
        // Off picture.
        foreach (var (panel, i) in NaviPanels.Select((p, i) => (p, i)))
        {
            var (name, index) = (panel, i);
            yield return Png($"Navi/{name}On.png", "navi", 160, 160, c => NaviArt.Icon(c, 160, index, true));
            yield return Png($"Navi/{name}Off.png", "navi", 160, 160, c => NaviArt.Icon(c, 160, index, false));
        }
    }

    /// <summary>
    /// Draws into a temporary layer, and the colour matrix is applied when Restore merges that
    /// layer into the canvas. The red, green and blue rows are the same weighted sum, 0.3 + 0.5 +
    /// 0.2 = 1, so white stays white and pure red becomes a 0.3 grey. Alpha is cut to 0.8. The draw
    /// callback must leave the canvas save stack as it found it, or Restore would pop the wrong
    /// entry.
    /// </summary>
    private static void Grayed(SKCanvas c, int s, Action<SKCanvas> draw)
    {
        using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix([0.3f, 0.5f, 0.2f, 0, 0, 0.3f, 0.5f, 0.2f, 0, 0, 0.3f, 0.5f, 0.2f, 0, 0, 0, 0, 0, 0.8f, 0]) };
        c.SaveLayer(layer);
        draw(c);
        c.Restore();
    }

    /// <summary>
    /// The cast must hold a look with the code Meru: First throws otherwise, though only once the
    /// enumeration has passed the Pokko jobs.
    /// </summary>
    private static IEnumerable<AssetJob> Mascot(ContentInfo content)
    {
        for (var f = 1; f <= 2; f++)
        {
            var frame = f;
            // The picture is drawn on the small PixelPokko.Grid canvas and enlarged by
            // PixelPokko.Scale. It does not go through Png, so the font name is not in its recipe.
            yield return new AssetJob(OutputRoot.App, $"Pokko/Body{frame}.png", "pbody",
                () => Img.Png(Img.Pixel(PixelPokko.Grid, PixelPokko.Grid, PixelPokko.Scale, c => PixelPokko.Body(c, frame))));
        }
        var poses = new (string Name, Pose Pose)[]
        {
            ("PokkoNormal", new Pose(Face: Expression.Smile)),
            ("PokkoCorrect", new Pose(Face: Expression.Laugh, Arms: ArmPose.BothUp)),
            ("PokkoIncorrect", new Pose(Face: Expression.Sad, Breath: -1)),
        };
        foreach (var (name, pose) in poses)
        {
            var p = pose;
            yield return Png($"Bingo/{name}.png", "pquiz", 400, 400, c =>
            {
                // Moves the origin to the middle of the width and 20 pixels above the bottom edge
                // before the figure is drawn at scale 2.4.
                c.Translate(200, 380);
                PokkoArt.Draw(c, p, 2.4f);
            });
        }
        var meru = content.Cast.First(l => l.Code == "Meru");
        // Visuals is indexed from 0, but BubbleRight and the file names count from 1, hence i + 1
        // in both places.
        for (var i = 0; i < MeruArt.Visuals.Length; i++)
        {
            var v = MeruArt.Visuals[i];
            // Visuals whose bubble sits on the right face it.
            var mirror = MeruArt.BubbleRight.Contains(i + 1);
            // The mirror flag and Meru's own recipe are part of the recipe string, so a change to
            // either shows there.
            yield return Png($"Weather/Meru/Chara{i + 1:00}.png", $"meru|{mirror}|" + meru.Recipe, 600, 720, c =>
            {
                if (mirror)
                {
                    // Flips around x = 300, the middle of the canvas: x becomes 600 - x, so the
                    // target area from 10 to 590 maps onto itself.
                    c.Scale(-1, 1, 300, 0);
                }
                CharacterArt.DrawFit(c, meru, v, new SKRect(10, 10, 590, 716));
            });
        }
        yield return Png("Weather/BubbleLeft.png", "bubble", 600, 260, c => NaviArt.Bubble(c, 600, 260, true));
        yield return Png("Weather/BubbleRight.png", "bubble", 600, 260, c => NaviArt.Bubble(c, 600, 260, false));
        yield return Png("Weather/JapanMap.png", "map", JapanMap.W, JapanMap.H, JapanMap.Draw);
        yield return new AssetJob(OutputRoot.App, "Weather/JapanMap.cities.json", "map", JapanMap.CitiesJson);
    }
}
