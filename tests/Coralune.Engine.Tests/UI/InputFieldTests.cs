/*
 * Drives an input field through simulated taps, keys and typed text, and checks its text, caret,
 * events, focus and placeholder. The constructor builds the field with text and placeholder
 * children, records both of its events in lists, and installs a fake text input platform in the
 * shared static slot. The helpers queue input and then run one frame, because the field takes
 * input in only while a frame runs. Dispose puts the earlier platform back so that later tests
 * don't meet this fake.
 */
using System.Numerics;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.TextEditing;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private sealed class FakePlatform : ITextInputPlatform
    {
        public string clipboard = "";
        public List<(int x, int y, int w, int h)> rects = new();

        public string GetClipboardText() => clipboard;

        /// <summary>
        /// Keeps the whole history, so a test can compare the newest rect with an earlier one.
        /// </summary>
        public void SetTextInputRect(int x, int y, int width, int height) => rects.Add((x, y, width, height));
    }

    private readonly UiFixture _ui = new();
    private readonly FakePlatform _platform = new();
    /// <summary>
    /// Read by a field initialiser, which runs before the constructor body replaces the current
    /// platform.
    /// </summary>
    private readonly ITextInputPlatform _previous = TextInputPlatform.Current;
    private readonly InputField _field;
    private readonly Text _placeholder;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        TextInputPlatform.Current = _platform;
        _field = _ui.Add<InputField>("field", null, Vector2.Zero, new Vector2(600, 100));
        var text = _ui.Box("text", _field.transform, Vector2.Zero, new Vector2(560, 80));
        RemoveImage(text);
        _field.textComponent = text.gameObject.AddComponent<Text>();
        _field.textComponent.fontSize = 40;
        var ph = _ui.Box("placeholder", _field.transform, Vector2.Zero, new Vector2(560, 80));
        RemoveImage(ph);
        _placeholder = ph.gameObject.AddComponent<Text>();
        _placeholder.text = "都市名を入力";
        _field.placeholder = _placeholder;
        _field.onValueChanged.AddListener(_changes.Add);
        _field.onEndEdit.AddListener(_ends.Add);
        _ui.Host.RunFrame();
    }

    /// <summary>
    /// Destroys at once rather than at the end of a frame, so the box's Image is gone before a Text
    /// joins the same object.
    /// </summary>
    private static void RemoveImage(Coralune.Engine.Core.RectTransform rt) =>
        Coralune.Engine.Core.Object.DestroyImmediate(rt.GetComponent<Image>());

    public void Dispose()
    {
        TextInputPlatform.Current = _previous;
        _ui.Dispose();
    }

    private void Type(string s)
    {
        _ui.Input.TypeText(s);
        _ui.Host.RunFrame();
    }

    private void Key(Keys key)
    {
        _ui.Input.PressKey(key);
        _ui.Host.RunFrame();
    }

    /// <summary>
    /// Control is held rather than pressed so that it counts as down in the frame that sees V. It
    /// is released afterwards, or later keys would still be read with Control.
    /// </summary>
    private void Paste(string clip)
    {
        _platform.clipboard = clip;
        _ui.Input.HoldKey(Keys.LeftControl);
        _ui.Input.PressKey(Keys.V);
        _ui.Host.RunFrame();
        _ui.Input.ReleaseKey(Keys.LeftControl);
    }

    [Fact]
    public void ATapFocusesTypedJapaneseIsEnteredAndEnterEndsEditingOnce()
    {
        _ui.Tap(_field.rectTransform);
        Assert.True(_field.isFocused);

        // Two calls make two frames, hence two change events: 札, then 札幌.
        Type("札");
        Type("幌");
        Key(Keys.Enter);

        Assert.Equal("札幌", _field.text);
        Assert.Equal("札幌", _field.textComponent!.text);
        Assert.Equal(["札", "札幌"], _changes);
        Assert.Equal(["札幌"], _ends);
        Assert.False(_field.isFocused);
    }

    [Fact]
    public void TextTypedWhileNotFocusedIsIgnored()
    {
        Type("東京");
        Assert.Equal("", _field.text);
    }

    [Fact]
    public void CtrlVPastesJapaneseTextAsOneLine()
    {
        _ui.Tap(_field.rectTransform);
        Type("都市:");
        Paste("ひらがな\nカタカナ漢字");

        // The line break is dropped, not turned into a space, and the caret ends after the pasted
        // text: 3 + 4 + 6 = 13.
        Assert.Equal("都市:ひらがなカタカナ漢字", _field.text);
        Assert.Equal(_field.text.Length, _field.caretPosition);
    }

    [Fact]
    public void TheCharacterLimitCutsTypedAndPastedText()
    {
        _field.characterLimit = 5;
        _ui.Tap(_field.rectTransform);

        // Three characters leave room for two, so the paste is cut to えお and the later く finds the
        // field full.
        Type("あいう");
        Paste("えおかき");
        Type("く");

        Assert.Equal("あいうえお", _field.text);
    }

    [Fact]
    public void EditingKeysMoveTheCaretAndDeleteOnEitherSide()
    {
        _ui.Tap(_field.rectTransform);
        // With the caret as |: abcd|, Home |abcd, Delete |bcd, End bcd|, Back bc|, Left b|c,
        // typing bホ|c, and two backspaces |c.
        Type("abcd");
        Key(Keys.Home);
        Key(Keys.Delete);
        Key(Keys.End);
        Key(Keys.Back);
        Key(Keys.Left);
        Type("ホ");
        Type("\b\b");

        Assert.Equal("c", _field.text);
        Assert.Equal(0, _field.caretPosition);
    }

    [Fact]
    public void TheBackKeyEndsEditingAndAWindowsBackspaceAndEnterCharactersActOnce()
    {
        _ui.Tap(_field.rectTransform);
        // The window reports Backspace both as a key and as a typed character; it must delete one character.
        _ui.Input.PressKey(Keys.Back);
        // Key and characters are queued before one frame, so the field meets both together; 京都
        // less one character is 京.
        _ui.Input.TypeText("京都\b");
        _ui.Host.RunFrame();
        Assert.Equal("京", _field.text);

        Key(Keys.Escape);

        // Escape keeps the edited text and reports it, rather than restoring what was there
        // before.
        Assert.Equal(["京"], _ends);
        Assert.False(_field.isFocused);
    }

    [Fact]
    public void TappingElsewhereEndsEditing()
    {
        _ui.Tap(_field.rectTransform);
        Type("那覇");
        _ui.Tap(new Vector2(10, 10));

        Assert.Equal(["那覇"], _ends);
        Assert.False(_field.isFocused);
    }

    [Fact]
    public void ThePlaceholderShowsOnlyWhileTheFieldIsEmpty()
    {
        Assert.True(_placeholder.enabled);
        _ui.Tap(_field.rectTransform);
        Type("仙台");
        Assert.False(_placeholder.enabled);
        Type("\b\b");
        Assert.True(_placeholder.enabled);
    }

    [Fact]
    public void TheCandidateWindowIsPlacedAtTheCaretAndFollowsIt()
    {
        _ui.Tap(_field.rectTransform);
        // Indexing from the end throws if focusing placed no rect, so this line also checks that
        // the tap alone sets one.
        var first = _platform.rects[^1];
        Type("名古屋");
        var later = _platform.rects[^1];

        var field = _ui.PixelOf(_field.rectTransform);
        Assert.InRange(first.y, field.Y - 30, field.Y + 30);
        // Only the direction is checked, since the distance depends on glyph widths.
        Assert.True(later.x > first.x, $"caret moved from {first.x} to {later.x}");
    }
}
