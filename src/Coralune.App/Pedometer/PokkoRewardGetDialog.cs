/*
 * Shows received rewards one page at a time. Open filters the rewards into a list, and
 * ShowNextOrClose, called by Open and by each OK, either fills the next page through Set or closes
 * the dialog and runs the close callback. Pictures may arrive after their page has gone, so a page
 * number travels with each load and a late picture is released. Pictures loaded for a page are
 * owned and released here; the shared Mocca, key and dummy textures are not.
 */
using Coralune.App.Cache;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.Widgets;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Pedometer;

/// <summary>
/// Tells the user what they just received: one page per reward change that added something (or met the key
/// limit), each with a picture and a line, paged with OK.
/// </summary>
public sealed partial class PokkoRewardGetDialog : Behaviour
{
    public const string HighlightColor = "#d8445c";
    public const string MoccaFormat = "<color={0}>{1}</color>モッカを\nゲットした！";
    public const string KeyFormat = "宝箱のカギを\n<color={0}>{1}</color>個ゲットした！";
    public const string KeyLimitLine = "\n<color=#d8445c>99個までしか\n所持できません。</color>";
    public const string KeyLimitFullText = "所持できる上限に\n達しているため、\n宝箱のカギを\n入手できませんでした。";

    public RectTransform? _root;
    public Image? _shield;
    public CanvasGroup? _canvasGroup;
    public RawImage? _rawImage;
    public AspectRatioFitter? _aspectRatioFitter;
    public Text? _text;
    public TextureAsset? _moccaTexture;
    public TextureAsset? _keyTexture;
    private IEnumerator<RewardDiff>? _rewardDiffEnumerator;
    private Action? _onClose;
    private bool _isShown;
    /// <summary>
    /// The loaded picture this dialog has to release; null while a shared texture is shown.
    /// </summary>
    private TextureAsset? _loadedTexture;
    private int _page;

    public bool isShown => _isShown;

    public string text => _text?.text ?? "";

    public void Open(RewardDiff rewardDiff, Action? onClose) => Open([rewardDiff], onClose);

    public void Open(IEnumerable<RewardDiff> rewardDiffs, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(rewardDiffs);
        _onClose = onClose;
        _rewardDiffEnumerator?.Dispose();
        // A gain gets a page, and so does a change of 0 flagged with the key limit; a loss or a
        // plain 0 is dropped. ToList takes a snapshot, so the caller may change its collection
        // while the user is still paging.
        _rewardDiffEnumerator = rewardDiffs
            .Where(d => d.amountDiff > 0 || (d.amountDiff == 0 && d.isExceededKeyLimit))
            .ToList()
            .GetEnumerator();
        ShowNextOrClose();
    }

    public void OnTapOk()
    {
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        ShowNextOrClose();
    }

    /// <summary>
    /// With two rewards, Open shows the first page, the first OK the second, and the second OK
    /// finds none left and starts the closing animation.
    /// </summary>
    private void ShowNextOrClose()
    {
        if (_rewardDiffEnumerator != null && _rewardDiffEnumerator.MoveNext())
        {
            SoundManager.instance?.PlaySE(SEType.ItemGet);
            Set(_rewardDiffEnumerator.Current);
            // Only the first page pops in; later ones change the content of the open dialog.
            if (!_isShown)
            {
                _isShown = true;
                gameObject.SetActive(true);
                Util.PlayPopUpAnimation(ePopUpType.In, _root!, _shield, _canvasGroup, null, false);
            }
            return;
        }
        _rewardDiffEnumerator?.Dispose();
        _rewardDiffEnumerator = null;
        // No reward passed the filter and the dialog is not on screen, so the callback runs at
        // once, without an animation.
        if (!_isShown)
        {
            TakeOnClose()?.Invoke();
            return;
        }
        Util.PlayPopUpAnimation(ePopUpType.Out, _root!, _shield, _canvasGroup, () =>
        {
            // The dialog counts as shown until the animation has ended. The state is reset before
            // the callback runs, so the callback can open the dialog again.
            _isShown = false;
            gameObject.SetActive(false);
            TakeOnClose()?.Invoke();
        }, false);
    }

    /// <summary>
    /// Clears the field before the callback is invoked, so it runs once, and a new callback set by
    /// an Open inside it is not wiped out.
    /// </summary>
    private Action? TakeOnClose()
    {
        var onClose = _onClose;
        _onClose = null;
        return onClose;
    }

    private void Set(RewardDiff rewardDiff)
    {
        // A new number makes loads begun for earlier pages stale.
        var page = ++_page;
        // Hides the last page's picture until this page's own is ready.
        _rawImage!.gameObject.SetActive(false);
        var d = rewardDiff.amountDiff;
        var reward = rewardDiff.userReward;
        string text;
        switch (reward.rewardType)
        {
            case RewardType.Mocca:
                text = string.Format(MoccaFormat, HighlightColor, d);
                SetTexture(page, _moccaTexture, false);
                break;
            case RewardType.Key:
                text = string.Format(KeyFormat, HighlightColor, d);
                SetTexture(page, _keyTexture, false);
                break;
            case RewardType.Character:
                // If the cast or the master data gives null, the name stays blank and Load shows
                // the dummy texture; the next two cases work the same way.
                var character = (reward as UserCharacter)?.characterDetailData;
                text = Highlight(character?.short_name) + "の\nキャラスタンプを\nゲットした！";
                Load(page, character == null ? null : character.GetStampTexture);
                break;
            case RewardType.ShopItem:
                var item = (reward as UserShopItem)?.shopItemData;
                text = Highlight(item?.name) + "を\nゲットした！";
                Load(page, item == null ? null : item.GetImageTexture);
                break;
            case RewardType.SpecialImage:
                var picture = (reward as UserSpecialImage)?.specialImageData;
                text = Highlight(picture?.title) + "を\nゲットした！";
                Load(page, picture == null ? null : picture.GetImageTexture);
                break;
            default:
                Log.Error("");
                text = "";
                break;
        }
        // At the key limit, a gain of 3 keeps its line and adds the limit note, while a change of
        // 0 replaces the whole text, since no key was received.
        if (rewardDiff.isExceededKeyLimit)
            text = d != 0 ? text + KeyLimitLine : KeyLimitFullText;
        _text!.text = text;
    }

    private static string Highlight(string? name) => "<color=" + HighlightColor + ">" + name + "</color>";

    private void Load(int page, Action<Action<TextureAsset>>? load)
    {
        if (load == null)
        {
            SetTexture(page, TextureLoader.dummyTexture, false);
            return;
        }
        load(texture =>
        {
            // Once the page has turned or the dialog is destroyed, nothing will show this texture,
            // so it is released here.
            if (this == null || page != _page)
            {
                TextureLoader.Release(texture);
                return;
            }
            SetTexture(page, texture, true);
        });
    }

    private void SetTexture(int page, TextureAsset? texture, bool owned)
    {
        if (page != _page || texture == null)
            return;
        // Going from a loaded stamp to the Mocca picture releases the stamp and leaves the field
        // null, as the Mocca texture is not owned.
        if (!ReferenceEquals(texture, _loadedTexture))
        {
            TextureLoader.Release(_loadedTexture);
            _loadedTexture = owned ? texture : null;
        }
        // The cast keeps the fraction, so 300 by 200 gives 1.5, and the test avoids dividing by a
        // height of 0.
        if (texture.Height > 0)
            _aspectRatioFitter!.aspectRatio = (float)texture.Width / texture.Height;
        _rawImage!.texture = texture;
        _rawImage.gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        _rewardDiffEnumerator?.Dispose();
        _rewardDiffEnumerator = null;
        TextureLoader.Release(_loadedTexture);
        _loadedTexture = null;
    }
}
