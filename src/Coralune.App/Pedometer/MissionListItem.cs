/*
 * Shows one row of walk map data in a slot that is built once and refilled whenever another lap is
 * drawn. SetData fills in the texts and the locked or open look at once, while the town's picture
 * arrives later through a callback. A request counter ties each callback to the SetData call that
 * started it, and the slot owns the one texture it shows until a newer one replaces it or the slot
 * is destroyed.
 */
using System.Globalization;
using Coralune.App.Cache;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer;

/// <summary>One town slot of the walk map: its icon, its name and, while still ahead, a lock and the steps that remain.</summary>
public sealed class MissionListItem : Behaviour
{
    /// <summary>
    /// Despite its name, this grey tints the icon of a town that is still locked; a reached town is
    /// drawn in plain white.
    /// </summary>
    public static readonly Color UnlockColor = new(0.5f, 0.5f, 0.5f, 1f);

    public RawImage? _townIcon;
    public Text? _goalName;
    public GameObject? _remainStepRoot;
    public Text? _remainStepText;
    public GameObject? _lockIcon;
    public RectTransform? _tag;
    public Text? _remainBefore;
    public Text? _remainAfter;
    private TextureAsset? _icon;
    /// <summary>
    /// Raised by each SetData call; a picture whose number no longer matches belongs to an earlier
    /// town.
    /// </summary>
    private int _request;

    public WalkMapDetailData? data { get; private set; }

    public bool isLocked => _lockIcon != null && _lockIcon.activeSelf;

    /// <summary>
    /// A null row empties the slot: no icon, no name, and a step goal of 0, which counts as reached
    /// for any count from 0 up.
    /// </summary>
    public void SetData(WalkMapDetailData? walkMapDetailData, int curStep)
    {
        data = walkMapDetailData;
        // Hidden before the picture is requested, so that a callback which comes at once can show
        // it again, and the last lap's picture is not seen under the new name.
        _townIcon!.gameObject.SetActive(false);
        var request = ++_request;
        var town = walkMapDetailData?.walkMapData;
        town?.GetImageTexture(texture =>
        {
            // The slot may be destroyed or refilled during the load. The texture then has no other
            // holder here, so it must be released on the spot.
            if (this == null || request != _request)
            {
                TextureLoader.Release(texture);
                return;
            }
            // The old picture is let go only now that its replacement is here.
            TextureLoader.Release(_icon);
            _icon = texture;
            _townIcon.texture = texture;
            _townIcon.gameObject.SetActive(true);
        });
        _goalName!.text = town?.land_name ?? "";
        var steps = walkMapDetailData?.steps ?? 0;
        _remainStepText!.text = (steps - curStep).ToString(CultureInfo.InvariantCulture);
        // Reaching the exact number counts as arrived: with a goal of 5000, a count of 3200 leaves
        // the town locked with 1800 to go, while 5000 opens it. Past the goal the difference is
        // negative, but its row is hidden.
        var ahead = curStep < steps;
        // Must follow the new number text, whose width it measures.
        LayoutRemain();
        if (_tag != null)
            _tag.sizeDelta = new System.Numerics.Vector2(_tag.sizeDelta.X, ahead ? 96 : 52);
        // The tag is 96 high with both rows and 52 with the name alone; its pivot is at the top,
        // so it shrinks from below and the name stays put.
        _lockIcon!.SetActive(ahead);
        _remainStepRoot!.SetActive(ahead);
        _townIcon.color = ahead ? UnlockColor : Color.White;
    }

    // "あと" and "歩" hug the number, whatever its width.
    private void LayoutRemain()
    {
        if (_remainBefore == null || _remainAfter == null || _remainStepText == null)
            return;
        // Half the number's width plus a gap of 4: a number 60 wide puts the two words at -34 and
        // 34. Their pivots are on the inner edges, so they grow away from the number.
        var half = _remainStepText.preferredWidth / 2 + 4;
        _remainBefore.rectTransform.anchoredPosition = new System.Numerics.Vector2(-half, 0);
        _remainAfter.rectTransform.anchoredPosition = new System.Numerics.Vector2(half, 0);
    }

    protected override void OnDestroy()
    {
        // Covers the picture on show; one still loading is released by the callback in SetData.
        TextureLoader.Release(_icon);
        _icon = null;
    }

    /// <summary>Builds a slot into the map content at (<paramref name="x"/>, <paramref name="y"/>) from the map's bottom left.</summary>
    public static MissionListItem Build(GameObject content, int slot, float x, float y)
    {
        // Slots count from 0 and the object names from 1, so slot 0 becomes "Town1".
        var go = content.Child("Town" + (slot + 1)).Anchor(0, 0).Pivot(0.5f, 0.5f).Position(x, y).Size(160, 160);
        var item = go.AddComponent<MissionListItem>();
        go.Child("Icon").Size(160, 160).With<RawImage>(out var icon, r => r.raycastTarget = false);
        item._townIcon = icon;
        // One tag under the icon: the name, and while the town is ahead the steps that remain.
        var tag = go.Child("Tag").Anchor(0.5f, 0).Pivot(0.5f, 1).Position(0, 4).Size(300, 96).With<Image>(i =>
        {
            i.color = new Color(40, 36, 56, 200);
            i.raycastTarget = false;
        });
        item._tag = tag.rectTransform;
        item._goalName = UiKit.Label(tag, "Name", "", 32, Color.White);
        item._goalName.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -2).Size(-10, 48);
        var remain = tag.Child("Remain").Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Position(0, 4).Size(0, 42);
        item._remainStepText = UiKit.Label(remain, "Steps", "", 28, new Color(255, 214, 120));
        item._remainStepText.gameObject.Anchor(0.5f, 0.5f).Size(200, 42);
        // A number wider than its 200-unit box runs over the edge instead of wrapping.
        item._remainStepText.horizontalOverflow = Engine.Rendering.Text.HorizontalWrapMode.Overflow;
        item._remainBefore = UiKit.Label(remain, "Before", "あと", 26, Color.White, Engine.Rendering.Text.TextAnchor.MiddleRight);
        item._remainBefore.gameObject.Anchor(0.5f, 0.5f).Pivot(1, 0.5f).Size(80, 42);
        item._remainAfter = UiKit.Label(remain, "After", "歩", 26, Color.White, Engine.Rendering.Text.TextAnchor.MiddleLeft);
        item._remainAfter.gameObject.Anchor(0.5f, 0.5f).Pivot(0, 0.5f).Size(60, 42);
        item._remainStepRoot = remain;
        item._lockIcon = go.Child("Lock").Anchor(1, 1).Pivot(0.7f, 0.7f).Size(72, 72).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("WalkMap/Lock");
            i.raycastTarget = false;
        });
        return item;
    }
}
