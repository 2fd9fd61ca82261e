/*
 * Builds the splash's object tree in code and stores the parts that move or fade in the
 * SplashScene fields. Prepare later measures the bar frame and the ship from those fields, and
 * Update moves the ship and sets the fill, so sizes set here also decide the distances travelled.
 * The bar and the logo have separate canvas groups because they fade at different times.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Shell.Startup;

public sealed partial class SplashScene
{
    /// <summary>Builds the splash: a pale sea, the bar frame with its fill and the ship, the percentage, the logo.</summary>
    public static void Build(Scene scene)
    {
        var root = new GameObject(SceneName).With<Canvas>().With<GraphicRaycaster>().With(out SplashScene splash);
        root.Child("Background").Stretch().With<Image>(i => i.color = new Color(236, 246, 252));

        // The frame, fill, ship and percentage all sit under this group, so one alpha fades them
        // together.
        var bar = root.Child("Bar").Position(0, -520).Size(900, 200).With<CanvasGroup>(out var barGroup);
        splash.barCanvasGroup = barGroup;
        var frame = bar.Child("BarFrame").Position(0, -20).Size(820, 48).With<Image>(i => i.sprite = Picture("Splash/BarFrame"));
        splash._barRoot = frame.rectTransform;
        // Only the Filled type makes fillAmount count; Update rewrites the amount as the ship
        // moves.
        frame.Child("BarFill").Stretch(6, 6, 6, 6).With<Image>(out var fill, i =>
        {
            i.sprite = Picture("Splash/BarFill");
            i.type = Image.Type.Filled;
            i.fillMethod = Image.FillMethod.Horizontal;
            i.fillAmount = 0;
            // Without its picture the fill is tinted with the accent colour, so progress still
            // shows.
            if (i.sprite == null)
                i.color = UiKit.Accent;
        });
        splash._barImage = fill;
        // The ship sails inside the frame's space: x = 0 is the frame's right end.
        var lane = frame.Child("ShipLane").Anchor(1, 0.5f).Size(0, 0);
        // With the pivot at the lower right, the ship's x is its right edge. The lane has no size,
        // so localPosition.X measures straight from the frame's right end, as the sums in Prepare
        // and Update expect.
        splash.loadingShip = lane.Child("LoadingShip").Pivot(1, 0).Position(0, 10).Size(150, 120)
            .With<Image>(i => i.sprite = Picture("Splash/Ship")).rectTransform;
        splash.percent = UiKit.Label(bar, "Percent", "0%", 44, UiKit.Ink);
        // Below the bar, where the sailing ship never covers it.
        splash.percent.gameObject.Position(0, -100).Size(400, 80);

        var logo = root.Child("Logo").Position(0, 200).Size(900, 600).With<CanvasGroup>(out var logoGroup, g => g.alpha = 0);
        splash.logoCanvasGroup = logoGroup;
        logo.With<Image>(i =>
        {
            i.sprite = Picture("Splash/Logo");
            i.preserveAspect = true;
        });
    }

    private static Sprite? Picture(string path) => Resources.Load<Sprite>(path);
}
