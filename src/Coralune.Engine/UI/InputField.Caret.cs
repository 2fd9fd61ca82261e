/*
 * Shows the value and keeps the caret graphic in step with it. UpdateDisplay hands the text to the
 * text component and, while focused, goes on to CaretMoved, which asks CaretPlace for a spot in
 * the text rect and moves the caret image and candidate window there. CaretIndexAt uses the same
 * measurements the other way round, to turn a press into an index.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;
using Coralune.Engine.UI.TextEditing;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.UI;

public partial class InputField
{
    private void UpdateDisplay()
    {
        // The text goes in first, because CaretMoved measures the component's layout.
        if (_textComponent is not null)
            _textComponent.text = _text;
        if (placeholder is not null)
            placeholder.enabled = _text.Length == 0;
        if (_focused)
            CaretMoved();
    }

    private void CaretMoved()
    {
        // Update counts the blink from here, so a moved caret starts in its visible half.
        _blinkStart = _gameObject is null ? 0 : World.Clock.unscaledTime;
        if (!_focused || _textComponent is null)
            return;
        var caret = EnsureCaret();
        var r = _textComponent.rectTransform.rect;
        var (x, yCenter, height) = CaretPlace(_caret);
        caret.rectTransform.sizeDelta = new Vector2(caretWidth, height);
        caret.rectTransform.anchoredPosition = new Vector2(x - r.center.X, yCenter - r.center.Y);
        caret.enabled = true;
        PlaceCandidateWindow(caret.rectTransform);
    }

    // Caret x, centre y and height in the text rect's own space.
    private (float x, float y, float height) CaretPlace(int index)
    {
        var t = _textComponent!;
        var r = t.rectTransform.rect;
        var layout = t.Layout();
        var lines = layout.Lines;
        var font = t.font;
        var height = font.LineHeight(t.fontSize);
        if (lines.Length == 0)
        {
            // The anchor's number splits into a column (% 3) and a row (/ 3): 5 gives 2 and 1, so
            // align is 1 and vertical 0.5, the right edge at mid height.
            var align = (int)t.alignment % 3 * 0.5f;
            var vertical = (int)t.alignment / 3 * 0.5f;
            return (r.xMin + r.width * align, r.yMax - (r.height - height) * vertical - height * 0.5f, height);
        }
        var line = lines[0];
        var x = r.xMin + line.X;
        var shown = layout.DisplayText;
        for (var i = line.Start; i < Math.Min(index, line.Start + line.Length) && i < shown.Length; i++)
        {
            // A surrogate pair is measured as one code point, and the extra step of i skips its
            // low half.
            var cp = char.IsHighSurrogate(shown[i]) && i + 1 < shown.Length ? char.ConvertToUtf32(shown[i], shown[++i]) : shown[i];
            x += font.Advance(cp, t.fontSize);
        }
        return (x, r.yMax - line.Y - line.Height * 0.5f, line.Height);
    }

    // The boundary between characters nearest to a screen point.
    private int CaretIndexAt(Vector2 screenPoint)
    {
        if (_textComponent is null || _text.Length == 0)
            return 0;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_textComponent.rectTransform, screenPoint, out var local))
            return _text.Length;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i++)
        {
            // An index between the halves of a pair is no valid caret place.
            if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]))
                continue;
            var d = MathF.Abs(CaretPlace(i).x - local.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private Image EnsureCaret()
    {
        if (_caretImage is not null && _caretImage)
            return _caretImage;
        var go = new GameObject("Caret");
        go.rectTransform.SetParent(_textComponent!.transform, false);
        _caretImage = go.AddComponent<Image>();
        _caretImage.raycastTarget = false;
        // Fully transparent text would give an invisible caret, so black is used instead.
        _caretImage.color = _textComponent.color.A == 0 ? Color.Black : _textComponent.color;
        return _caretImage;
    }

    private void PlaceCandidateWindow(RectTransform caret)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        caret.GetWorldCorners(c);
        var h = World.screenHeight;
        // The top edge is flipped to count down from the screen's top: height 720 with a caret top
        // at 500 gives 220.
        TextInputPlatform.Current.SetTextInputRect((int)c[0].X, (int)(h - c[1].Y), Math.Max(1, (int)(c[2].X - c[0].X)), Math.Max(1, (int)(c[1].Y - c[0].Y)));
    }
}
