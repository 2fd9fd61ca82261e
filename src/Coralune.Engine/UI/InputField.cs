/*
 * Holds a string and a caret index in UTF-16 units, and edits both from key presses and typed text
 * while focused. Focus normally follows the event system's selection: OnSelect leads to Activate,
 * and OnDeselect to Deactivate, which raises onEndEdit. OnUpdateSelected turns input into Insert,
 * Backspace and DeleteForward; these change the text through SetText, which applies the
 * single-line rule and the limit, and then place the caret through the caretPosition setter.
 */
using System.Numerics;
using System.Text;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.TextEditing;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.UI;

/// <summary>
/// One line of editable text. A tap focuses it; typed text arrives as the window's committed text (an input method's
/// 確定 included), Ctrl+V pastes, and Backspace, Delete, the arrows, Home and End edit. Enter, Escape or a tap elsewhere
/// ends editing and raises <see cref="onEndEdit"/>. While focused the input method's candidate window is placed at the field.
/// </summary>
public partial class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ICancelHandler
{
    private string _text = "";
    /// <summary>
    /// Runs from 0, before the first character, to _text.Length, after the last.
    /// </summary>
    private int _caret;
    private bool _focused;
    private float _blinkStart;
    private Image? _caretImage;
    private Text? _textComponent;

    /// <summary>The text graphic that shows the value (rich text is turned off on it).</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            // With rich text on, typed tags would vanish from the display, and the shown
            // characters would no longer match the indices the caret is measured by.
            if (value is not null)
                value.supportRichText = false;
            UpdateDisplay();
        }
    }

    /// <summary>Shown instead of the text while the field is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Longest text in UTF-16 units; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>Seconds for one on-and-off of the caret.</summary>
    public float caretBlinkRate { get; set; } = 1.0f;

    /// <summary>Caret width in layout units.</summary>
    public float caretWidth { get; set; } = 4f;

    public UIEvent<string> onValueChanged { get; set; } = new();

    public UIEvent<string> onEndEdit { get; set; } = new();

    public bool isFocused => _focused;

    public int caretPosition
    {
        get => _caret;
        set
        {
            // Clamping here lets the arrow keys ask for one step past either end.
            _caret = Math.Clamp(value, 0, _text.Length);
            // An index inside a surrogate pair moves back to the pair's start, so the caret cannot
            // split a character.
            if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret]))
                _caret--;
            CaretMoved();
        }
    }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field as a tap would.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
            return;
        // Selecting the object brings OnSelect, which activates the field. If it is already
        // selected, or there is no event system, Activate is called directly.
        if (EventSystem.current is { } es && !ReferenceEquals(es.currentSelectedGameObject, gameObject))
            es.SetSelectedGameObject(gameObject);
        else
            Activate();
    }

    /// <summary>Ends editing (reporting <see cref="onEndEdit"/>) and gives up the selection.</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject))
            es.SetSelectedGameObject(null);
        else
            Deactivate();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        Activate();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        Deactivate();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Tested after the base handler, so the caret follows the press only if the field is
        // focused by then.
        if (_focused)
            caretPosition = CaretIndexAt(eventData.position);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!_focused)
            ActivateInputField();
    }

    public void OnCancel(BaseEventData eventData) => DeactivateInputField();

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
            return;
        var input = World.Input;
        var typed = input.typedText;
        // One press can show up both as a key and as a typed control character. When the typed
        // text holds it, the key case is skipped, so the press acts once.
        var typedBackspace = Contains(typed, '\b');
        var typedEnter = Contains(typed, '\r') || Contains(typed, '\n');
        var ctrl = input.GetKey(Keys.LeftControl) || input.GetKey(Keys.RightControl);
        foreach (var key in input.keysDown)
        {
            switch (key)
            {
                case Keys.Back when !typedBackspace:
                    Backspace();
                    break;
                case Keys.Delete:
                    DeleteForward();
                    break;
                case Keys.Left:
                    // Steps over a whole pair: with a letter and then a pair, caret 3 goes to 1.
                    caretPosition = _caret - (_caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1);
                    break;
                case Keys.Right:
                    // A step of 1 into a pair would be pulled back by the setter and the caret
                    // would stick, hence 2.
                    caretPosition = _caret + (_caret < _text.Length - 1 && char.IsHighSurrogate(_text[_caret]) ? 2 : 1);
                    break;
                case Keys.Home:
                    caretPosition = 0;
                    break;
                case Keys.End:
                    caretPosition = _text.Length;
                    break;
                case Keys.V when ctrl:
                    Insert(TextInputPlatform.Current.GetClipboardText());
                    break;
                case Keys.Enter when !typedEnter:
                    DeactivateInputField();
                    // Editing has ended, so the remaining keys and typed text are dropped.
                    return;
            }
        }
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (c == '\b')
            {
                Backspace();
            }
            else if (c is '\r' or '\n')
            {
                DeactivateInputField();
                return;
            }
            else if (!char.IsControl(c) && !(ctrl && c is 'v' or 'V'))
            {
                // Other control characters never get here, nor does a v typed with Ctrl held,
                // since the key loop handles that as a paste.
                InsertChar(c, i + 1 < typed.Length ? typed[i + 1] : '\0', ref i);
            }
        }
    }

    protected override void OnDisable()
    {
        // A field disabled while focused still ends its edit and reports onEndEdit.
        Deactivate();
        base.OnDisable();
    }

    protected override void Update()
    {
        base.Update();
        if (_caretImage is null)
            return;
        // The caret shows for the first half of each period: with a rate of 1, for 0.5 seconds in
        // every second.
        var on = _focused && ((World.Clock.unscaledTime - _blinkStart) % caretBlinkRate) < caretBlinkRate * 0.5f;
        if (_caretImage.enabled != on)
            _caretImage.enabled = on;
    }

    private void Activate()
    {
        if (_focused || !IsInteractable())
            return;
        _focused = true;
        _caret = _text.Length;
        CaretMoved();
    }

    private void Deactivate()
    {
        if (!_focused)
            return;
        // Cleared before the event is raised, so a listener that ends editing again does not cause
        // a second onEndEdit.
        _focused = false;
        if (_caretImage is not null)
            _caretImage.enabled = false;
        onEndEdit.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        // Line breaks go before the limit is applied, so they don't use up any of it.
        value = SingleLine(value ?? "");
        if (characterLimit > 0 && value.Length > characterLimit)
            value = Truncate(value, characterLimit);
        // Compared after clean-up, so a value that ends up the same raises no event and leaves the
        // caret alone.
        if (value == _text)
            return;
        _text = value;
        // The caret must fit the new text before UpdateDisplay measures it; listeners run last and
        // see the finished state.
        _caret = Math.Min(_caret, _text.Length);
        UpdateDisplay();
        if (notify)
            onValueChanged.Invoke(_text);
    }

    private void Insert(string s)
    {
        s = SingleLine(s);
        if (s.Length == 0)
            return;
        // Only the room left is filled: with a limit of 10 and 8 units present, a paste of 5 keeps
        // the first 2.
        if (characterLimit > 0)
            s = Truncate(s, Math.Max(0, characterLimit - _text.Length));
        if (s.Length == 0)
            return;
        // Kept from before SetText, whose listeners may change the text or the caret; the setter
        // then clamps the result.
        var caret = _caret;
        SetText(_text.Insert(caret, s), true);
        caretPosition = caret + s.Length;
    }

    // Keeps a surrogate pair together as one insertion.
    private void InsertChar(char c, char next, ref int i)
    {
        // Both halves go in together, and i moves on so that the caller's loop skips the low one.
        // A lone surrogate matches neither branch and is dropped.
        if (char.IsHighSurrogate(c) && char.IsLowSurrogate(next))
        {
            Insert(new string([c, next]));
            i++;
        }
        else if (!char.IsSurrogate(c))
        {
            Insert(c.ToString());
        }
    }

    private void Backspace()
    {
        if (_caret == 0)
            return;
        // Removes both units of a pair: with a letter and then a pair, caret 3 leaves the letter
        // and caret 1.
        var n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
        // Worked out before SetText, which may itself lower _caret to fit the shorter text.
        var caret = _caret - n;
        SetText(_text.Remove(caret, n), true);
        caretPosition = caret;
    }

    private void DeleteForward()
    {
        if (_caret >= _text.Length)
            return;
        var n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
        var caret = _caret;
        SetText(_text.Remove(_caret, n), true);
        caretPosition = caret;
    }

    /// <summary>
    /// Breaks are removed, not turned into spaces: "a\r\nb" becomes "ab".
    /// </summary>
    private static string SingleLine(string s) => s.IndexOfAny(['\r', '\n']) < 0 ? s : s.Replace("\r\n", "").Replace("\r", "").Replace("\n", "");

    private static string Truncate(string s, int length)
    {
        if (s.Length <= length)
            return s;
        // A cut that would fall inside a pair drops its high half too, so the result can be one
        // unit shorter than asked.
        if (length > 0 && char.IsHighSurrogate(s[length - 1]))
            length--;
        return s[..length];
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (var i = 0; i < sb.Length; i++)
        {
            if (sb[i] == c)
                return true;
        }
        return false;
    }
}
