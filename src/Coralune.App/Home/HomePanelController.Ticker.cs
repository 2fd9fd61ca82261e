/*
 * Cycles the news titles through three phases, one step per frame. Count rests, Scroll moves a
 * title too wide for the window, and Next calls ShowNextTitle, which sets up the following title
 * and returns to Count. Nothing happens until the news request has filled _newsList, and an empty
 * list stays in Count.
 */
using System.Numerics;
using Coralune.Engine.Core;

namespace Coralune.App.Home;

public sealed partial class HomePanelController
{
    // A title that fits rests two seconds; a wider one rests, then scrolls from start to end.
    protected override void Update()
    {
        if (_newsList == null || _newsPreviewScrollRect == null || _newsPreviewScrollText == null)
            return;
        switch (_scroolPhase)
        {
            case eScroolPhase.Count:
                if (_newsList.Count == 0)
                    return;
                _scrolltimer += Time.deltaTime;
                if (_scrolltimer > _scrollStartTime)
                {
                    _scrolltimer = 0;
                    _scroolPhase = _isScrollText ? eScroolPhase.Scroll : eScroolPhase.Next;
                }
                break;
            case eScroolPhase.Scroll:
                var position = _newsPreviewScrollRect.horizontalNormalizedPosition + _scrollSpeed * Time.deltaTime;
                _newsPreviewScrollRect.horizontalNormalizedPosition = MathF.Min(position, 1);
                // Tests the unclamped position, so the phase ends in the same frame that the view
                // reaches its end.
                if (position >= 1)
                    _scroolPhase = eScroolPhase.Next;
                break;
            case eScroolPhase.Next:
                ShowNextTitle();
                break;
        }
    }

    private void ShowNextTitle()
    {
        var text = _newsPreviewScrollText!;
        text.text = _newsList![_newsListIndex];
        _newsListIndex = (_newsListIndex + 1) % _newsList.Count;
        // At least 1, so an empty title cannot cause a division by zero below.
        var w = MathF.Max(1, text.preferredWidth);
        // Speed is in fractions of the scroll range per second and falls as the title widens: a
        // width of 1430 gives 0.1, ten seconds end to end, and 2860 gives 0.05, twenty seconds.
        _scrollSpeed = TickerSpeedFactor / w * 0.1f;
        _isScrollText = _newsPreviewScrollRect!.viewBounds.width < w;
        text.rectTransform.sizeDelta = new Vector2(w, text.rectTransform.sizeDelta.Y);
        _newsPreviewScrollRect.content!.sizeDelta = new Vector2(w, _newsPreviewScrollRect.content.sizeDelta.Y);
        _newsPreviewScrollRect.horizontalNormalizedPosition = 0;
        _scroolPhase = eScroolPhase.Count;
    }
}
