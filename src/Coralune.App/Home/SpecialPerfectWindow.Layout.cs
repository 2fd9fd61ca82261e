using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Media;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Home;

public sealed partial class SpecialPerfectWindow
{
    public const string Headline = "おめでとう！";

    /// <summary>The hidden full-screen celebration, built over everything else in <paramref name="parent"/>.</summary>
    public static SpecialPerfectWindow Build(GameObject parent)
    {
        // Clipped to the screen: the turning rays are wider than a portrait window, and a wide one shows beside it.
        var go = parent.Child("SpecialPerfectWindow").Stretch().With<RectMask>();
        var window = go.AddComponent<SpecialPerfectWindow>();
        window.m_mask = UiKit.Mask(go);
        var root = go.Child("Root").Size(1080, 1400).With<CanvasGroup>(out var group);
        window.m_root = root.rectTransform;
        window.m_canvasGroup = group;
        root.Child("Window").Size(1500, 1500).With<Image>(out var rays, i =>
        {
            i.sprite = Resources.Load<Sprite>("Calendar/PerfectRays");
            i.raycastTarget = false;
        });
        window.m_window = rays.rectTransform;
        // A dark copy just below and right of the headline keeps it readable over the bright rays.
        var shadow = UiKit.Label(root, "HeadlineShadow", Headline, 110, new Color(90, 50, 40, 170));
        shadow.raycastTarget = false;
        shadow.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(5, -45).Size(1000, 160);
        var headline = UiKit.Label(root, "Headline", Headline, 110, new Color(236, 112, 84));
        headline.gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -40).Size(1000, 160);
        // The clip is 288 × 360; drawn 2.5 times over.
        root.Child("Chara").Position(0, -80).Size(720, 900).With<RawImage>(out var chara, r => r.raycastTarget = false);
        window.m_charaRawImage = chara;
        window.m_charaVideoPlayer = go.AddComponent<VideoPlayer>();
        window.m_charaVideoPlayer.isLooping = true;
        go.SetActive(false);
        return window;
    }
}
