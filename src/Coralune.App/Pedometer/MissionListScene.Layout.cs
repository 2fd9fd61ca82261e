/*
 * Builds the walk map's object tree in code and hands its parts to the scene component's fields,
 * which the other methods then work on. Build adds background, map, header and the three overlays
 * in that order, and later children cover earlier ones. The map and the header split the screen at
 * HeaderHeight. Anchors and pivots matter beyond looks here, because scrolling and the mascot's
 * placing do their sums from them.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Animation;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer;

public sealed partial class MissionListScene
{
    public const string Title = "ワールドマップ";
    public const string BackLabel = "戻る";
    public const string HelpLabel = "？";
    /// <summary>
    /// Used for both the header's size and the map view's top margin, so the two stay flush.
    /// </summary>
    private const float HeaderHeight = 250f;

    public static void Build(Scene scene)
    {
        var go = UiKit.Overlay(nameof(MissionListScene), 100);
        var map = go.AddComponent<MissionListScene>();
        var root = go.Child("Root").Stretch();
        root.Child("Background").Stretch().With<Image>(i => i.color = new Color(190, 226, 246));
        BuildMap(root, map);
        BuildHeader(root, map);
        // The overlays come last so that they lie over the map and the header; each starts hidden.
        map._completeDialog = MissionListDialog.Build(root);
        map._pokkoCutIn = PokkoCutIn.Build(root);
        map._pokkoRewardGetDialog = PokkoRewardGetDialog.Build(root);
    }

    private static void BuildMap(GameObject root, MissionListScene map)
    {
        var view = root.Child("Map").Stretch(0, 0, 0, HeaderHeight).With<RectMask>().With<ScrollRect>(out var scroll);
        // Anchor and pivot at the top make the content's anchored y the distance scrolled down
        // from the map's top, which is what ScrollTo writes.
        var content = view.Child("Content").Anchor(0.5f, 1).Pivot(0.5f, 1).Size(WalkMapSlots.MapWidth, WalkMapSlots.MapHeight);
        content.Child("Picture").Stretch().With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("WalkMap/Map");
            i.raycastTarget = false;
        });
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        map._scrollRect = scroll;
        // An invisible marker for ScrollTo. It hangs from the top edge, so its anchored y reads as
        // minus the depth below the map's top.
        map._contentChildEmpty = content.Child("ContentChildEmpty").Anchor(0.5f, 1).Pivot(0.5f, 0.5f).Size(0, 0).rectTransform;
        map._towns = new MissionListItem[WalkMapSlots.Count];
        // Slot i stands for land_id i + 1; SetLaps and the arrivals rely on this order.
        for (var i = 0; i < WalkMapSlots.Count; i++)
        {
            var at = WalkMapSlots.Position(i);
            map._towns[i] = MissionListItem.Build(content, i, at.X, at.Y);
        }
        // Added after the towns so that the mascot is drawn in front of them.
        BuildChara(content, map);
    }

    // The mascot stands on the slot's point; its picture rises above it.
    private static void BuildChara(GameObject content, MissionListScene map)
    {
        // Has the same parent and anchor as the town slots and no size, so copying a town's local
        // position puts it exactly on that town.
        var chara = content.Child("Chara").Anchor(0, 0).Pivot(0.5f, 0.5f).Size(0, 0);
        map._chara = chara.rectTransform;
        // The pivot is at the picture's foot, 30 above the point, so the point itself stays the
        // mascot's position whatever the picture's size.
        chara.Child("Sprite").Anchor(0.5f, 0.5f).Pivot(0.5f, 0).Position(0, 30).Size(230, 230).With<Image>(out var image, i => i.raycastTarget = false);
        var animator = chara.AddComponent<Animator>();
        // These names are the strings passed to Play, including the lower-case "jump"; a renamed
        // state must be changed in both places.
        AddState(animator, image, "Idle", "WalkMap/PokkoIdle");
        AddState(animator, image, "Walk", "WalkMap/PokkoWalk");
        AddState(animator, image, "jump", "WalkMap/PokkoJump");
        animator.defaultState = "Idle";
        map._charaAnimator = animator;
    }

    private static void AddState(Animator animator, Image image, string state, string sheetPath)
    {
        var sheet = SpriteSheet.Load(sheetPath);
        // A missing sheet leaves out just its own state; the rest of the map is still built.
        if (sheet == null)
            return;
        foreach (var frame in sheet.Frames)
            frame.Texture.FilterMode = FilterMode.Bilinear;
        // Only the first sheet that loads sets the starting picture, normally Idle, as it is added
        // first. The sheet needs at least one frame.
        image.sprite ??= sheet.Frames[0];
        animator.AddState(state, sheet.Loop).Sprites(image, sheet.Frames, sheet.Fps);
    }

    private static void BuildHeader(GameObject root, MissionListScene map)
    {
        // Stretched across the full width at the top edge: the upper row holds the title and
        // buttons, the lower one the lap and the steps left.
        var header = root.Child("Header").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, HeaderHeight).With<Image>(i => i.color = new Color(255, 250, 240, 235));
        UiKit.Label(header, "Title", Title, 56, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -30).Size(520, 90);
        var back = UiKit.LabeledButton(header, "BackButton", BackLabel, 44);
        back.gameObject.Anchor(0, 1).Pivot(0, 1).Position(30, -25).Size(200, 100);
        back.onClick.AddListener(map.OnTapBackButton);
        var help = UiKit.LabeledButton(header, "HelpButton", HelpLabel, 52);
        help.gameObject.Anchor(1, 1).Pivot(1, 1).Position(-30, -25).Size(100, 100);
        help.onClick.AddListener(map.OnTapHelp);
        // This label and the one for the remaining steps start empty; SetLaps and UpdateRemain
        // fill them.
        map._lapText = UiKit.Label(header, "Laps", "", 48, UiKit.Accent, TextAnchor.MiddleLeft);
        map._lapText.gameObject.Anchor(0, 0).Pivot(0, 0).Position(40, 20).Size(260, 90);
        map._remainText = UiKit.Label(header, "Remain", "", 36, UiKit.Ink, TextAnchor.MiddleRight);
        map._remainText.gameObject.Anchor(1, 0).Pivot(1, 0).Position(-40, 20).Size(720, 90);
    }
}
