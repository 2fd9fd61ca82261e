/*
 * Swaps a bar button's sprite when its toggle changes and plays the select sound on a click, using
 * a flag that the preceding press has set.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Shell.Top;

/// <summary>One bar button's picture by its toggle state, and the select sound unless the button was already selected.</summary>
public sealed class NavigatorBtnState : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public Image? btnImage;
    public Sprite? unselectSprite;
    public Sprite? selectedSprite;
    public Toggle? toggle;
    public bool m_isEnablePlaySE = true;


    public void OnToggleValueChanged(bool value)
    {
        if (btnImage != null)
            btnImage.sprite = value ? selectedSprite : unselectSprite;
    }

    /// <summary>
    /// Read at the press because the click itself can turn the toggle on, after which a new
    /// selection would look like an old one.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => m_isEnablePlaySE = !(toggle != null && toggle.isOn);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!m_isEnablePlaySE)
            return;
        SoundManager.instance?.PlaySE(SEType.CommonSelect);
        // One press allows one sound; the next press sets the flag afresh.
        m_isEnablePlaySE = false;
    }
}
