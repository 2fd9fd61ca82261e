/*
 * Shows one character in a birthday cell and reports taps on it. BuildTemplate makes the inactive
 * cell with its button; Init fills it, activates it and starts the icon load, and may be called
 * again to give the cell another character. mParam holds the current character: OnTap sends its
 * id, and the load callback compares its URL to discard a late picture.
 */
using System.Numerics;
using Coralune.App.Cache;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Calendar;

/// <summary>A character whose birthday is the chosen day: its icon and name; a tap opens its profile.</summary>
public sealed class BirthdayCharaItem : Behaviour
{
    public static readonly Color WhiteAlpha0 = new(255, 255, 255, 0);
    public const float Width = 230f;

    public Text? charaName;
    public Image? charaImage;
    /// <summary>
    /// Kept by reference, not copied, and null until the first Init.
    /// </summary>
    private Param? mParam;

    public sealed class Param
    {
        public int characterId;
        public Action<int>? onTap;
        public string name = "";
        public string imageUrl = "";
    }

    public string CharaName => mParam?.name ?? "";

    public int characterId => mParam?.characterId ?? 0;

    public void Init(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        mParam = param;
        if (charaName != null)
            charaName.text = param.name;
        if (charaImage != null)
        {
            // Hidden before the load starts, since the loader may call back at once with a picture
            // it already holds, which this would then hide. With no URL the icon stays hidden.
            charaImage.color = WhiteAlpha0;
            charaImage.enabled = false;
        }
        if (!string.IsNullOrEmpty(param.imageUrl))
        {
            var url = param.imageUrl;
            TextureLoader.LoadTextureFromCacheOrDownload(url, texture =>
            {
                // The item may have been given another character while the picture was on its way.
                if (this == null || charaImage == null || mParam?.imageUrl != url)
                    return;
                // A failed download also arrives here, as the loader's transparent placeholder, so
                // the icon is then enabled but shows nothing.
                charaImage.sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f));
                charaImage.color = Color.White;
                charaImage.enabled = true;
            }, CacheType.Persistent);
        }
        if (!gameObject.activeSelf)
            gameObject.SetActive(true);
    }

    /// <summary>
    /// mParam stays, so CharaName and characterId still answer for the last character.
    /// </summary>
    public void Hide()
    {
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
    }

    public void OnTap()
    {
        if (mParam != null)
            mParam.onTap?.Invoke(mParam.characterId);
    }

    public static BirthdayCharaItem BuildTemplate(GameObject parent)
    {
        // The transparent image spans the whole cell as the button's target, so taps beside the
        // icon count too; the frame and icon are set to take no touches.
        var go = parent.Child("BirthdayCharaItemTemplate").Anchor(0, 1).Pivot(0, 1).Size(Width, 290)
            .With<Image>(out var hit, i => i.color = Color.Transparent);
        var item = go.AddComponent<BirthdayCharaItem>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddListener(item.OnTap);
        go.Child("Back").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -6).Size(200, 200).With<Image>(i =>
        {
            i.sprite = Resources.Load<Sprite>("Collection/EmptyStampFrame");
            i.raycastTarget = false;
        });
        go.Child("Icon").Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -6).Size(200, 200).With<Image>(out var icon, i =>
        {
            i.raycastTarget = false;
            i.enabled = false;
        });
        item.charaImage = icon;
        item.charaName = UiKit.Label(go, "Name", "", 34, UiKit.Ink);
        // Long names may shrink from size 34 down to 22 to fit the label.
        item.charaName.resizeTextForBestFit = true;
        item.charaName.resizeTextMinSize = 22;
        item.charaName.resizeTextMaxSize = 34;
        item.charaName.gameObject.Anchor(0, 0, 1, 0).Pivot(0.5f, 0).Position(0, 6).Size(-10, 70);
        go.SetActive(false);
        return item;
    }
}
