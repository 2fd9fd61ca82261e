/*
 * Runs one purchase question at a time and reports the answer through the callback given to Open.
 * A non-null _data marks a question as pending; cancelling, buying and refusal for lack of Mocca
 * go through Close, which clears that state and then calls back. The dialog neither deducts Mocca
 * nor contacts the server itself, so acting on a true answer is up to the callback.
 */
using System.Globalization;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Dressup;

/// <summary>Asks whether to buy an item, with the Mocca held now and after the purchase; says which way it closed.</summary>
public sealed partial class PokkoPurchaseDialog : Behaviour
{
    public const string QuestionFormat = "「{0}」を\n購入しますか？";
    public const string MoccaFormat = "000000";

    public GameObject? _contentObject;
    public RectTransform? _window;
    public Image? _mask;
    public CanvasGroup? _canvasGroup;
    public Text? _itemNameText;
    public Text? _beforeMoccasText;
    public Text? _afterMoccasText;
    private ShopItemData? _data;
    private Action<ShopItemData, bool>? _onClose;

    public bool isOpen => _contentObject != null && _contentObject.activeSelf;

    public ShopItemData? data => _data;

    public void Open(ShopItemData data, Action<ShopItemData, bool>? onClose)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The earlier question is answered with false before its callback is overwritten, so its
        // caller still hears the outcome.
        if (_data != null)
        {
            Log.Error("二重に開けません");
            Close(false);
        }
        _data = data;
        _onClose = onClose;
        var before = UserDataManager.instance!.moccas;
        var after = before - data.price;
        // Holding 100 with a price of 150 gives -50, and the callback gets false before Open
        // returns; a price equal to the balance gives 0 and is accepted. Close needs _data and
        // _onClose, so they are set before this check.
        if (after < 0)
        {
            Log.Error("所持モッカが足りません");
            Close(false);
            return;
        }
        _itemNameText!.text = string.Format(CultureInfo.InvariantCulture, QuestionFormat, data.name);
        _beforeMoccasText!.text = before.ToString(MoccaFormat, CultureInfo.InvariantCulture);
        _afterMoccasText!.text = after.ToString(MoccaFormat, CultureInfo.InvariantCulture);
        _contentObject!.SetActive(true);
        if (_window != null)
            Util.PlayPopUpAnimation(ePopUpType.In, _window, _mask, _canvasGroup, null, false);
    }

    /// <summary>Closes as cancelled when open; answers whether it was.</summary>
    public bool TryClose()
    {
        if (!isOpen)
            return false;
        Close(false);
        return true;
    }

    public void Close(bool purchase)
    {
        _contentObject?.SetActive(false);
        // The fields are copied and cleared before the callback runs, so the callback may call
        // Open again without it counting as a double opening, and a repeated Close reports
        // nothing.
        var data = _data;
        var onClose = _onClose;
        _data = null;
        _onClose = null;
        if (data != null)
            onClose?.Invoke(data, purchase);
    }

    /// <summary>The buy button passes true, the cancel button false.</summary>
    public void OnClickButton(bool purchase)
    {
        if (isOpen)
            Close(purchase);
    }
}
