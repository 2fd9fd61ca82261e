/*
 * Builds the object tree of one card square in code and stores its parts in the fields that the
 * class's other methods switch on and off. Build makes a 320 by 320 tap area, then adds frames,
 * chests, arrow, paper and texts inside it. The texts stay empty until Init supplies a mission;
 * Init also chooses the visible frame, chest and paper, so it has to follow Build before the
 * square is shown.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.Layout;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Bingo;

public sealed partial class MissionBingoMasuItem
{
    public const float Size = 320f;
    private static readonly Color Paper = new(255, 252, 244);
    private static readonly Color ProgressBand = new(236, 226, 246);

    /// <summary>Square <paramref name="index"/> (0–8) of the card, named Masu1 … Masu9 by its grid position.</summary>
    public static MissionBingoMasuItem Build(GameObject row, int index)
    {
        var go = row.Child("Masu" + (index + 1)).Size(Size, Size)
            .With<LayoutElement>(e =>
            {
                e.preferredWidth = Size;
                e.preferredHeight = Size;
            })
            // The whole square is the tap area; everything inside only draws.
            .With<Image>(out var hitArea, i => i.color = Color.Transparent)
            .With<Button>(out var button);
        button.targetGraphic = hitArea;
        var item = go.AddComponent<MissionBingoMasuItem>();
        item.m_button = button;

        go.Child("Base").Stretch(14, 14, 14, 14).With<Image>(i =>
        {
            i.color = Color.White;
            i.raycastTarget = false;
        });
        item.m_bingoFrame = Picture(go, "BingoFrame", "Bingo/MasuFrameBingo").Stretch();
        item.m_normalFrame = Picture(go, "NormalFrame", "Bingo/MasuFrame").Stretch();
        // The closed and the open chest share one spot; ChangeButtonType activates exactly one of
        // them, by the Open flag.
        item.m_noClearRoot = Picture(go, "NoClearRoot", "Bingo/Chest").Position(0, -10).Size(220, 189);
        item.m_clearRoot = Picture(go, "ClearRoot", "Bingo/ChestOpen").Position(0, -10).Size(240, 206).rectTransform;
        item.m_arrowRoot = go.Child("ArrowRoot").Stretch();
        item.m_arrow = Picture(item.m_arrowRoot, "Arrow", "Bingo/Arrow").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -10).Size(90, 90).rectTransform;
        // The paper comes after the chests and before the texts, so it covers the former and lies
        // under the latter.
        item.m_mask = go.Child("Mask").Stretch(28, 28, 28, 28).With<Image>(i =>
        {
            i.color = Paper;
            i.raycastTarget = false;
        });

        item.m_title = UiKit.Label(go, "Title", "", 40, UiKit.Ink);
        // The lower inset of 80 is provisional: ChangeButtonType replaces it with 84 when the
        // progress band shows and 30 when it does not.
        item.m_title.gameObject.Stretch(30, 80, 30, 30);
        // Anchored across the whole bottom edge, so the width is relative: 320 - 68 = 252.
        item.m_progress = go.Child("Progress").Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Position(0, 34).Size(-68, 56)
            .With<Image>(i =>
            {
                i.color = ProgressBand;
                i.raycastTarget = false;
            });
        item.m_progressText = UiKit.Label(item.m_progress, "ProgressText", "", 36, UiKit.Ink);
        item.m_progressText.gameObject.Stretch();
        return item;
    }

    private static GameObject Picture(GameObject parent, string name, string sprite) =>
        parent.Child(name).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>(sprite);
            i.raycastTarget = false;
        });
}
