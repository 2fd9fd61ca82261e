using System.Numerics;
using Coralune.Engine.UI;

namespace Coralune.App.News;

/// <summary>How far the news pages may go: stop at both ends, or wrap around without end.</summary>
public interface INewsSnapScrollController
{
    void Create(ScrollRect scrollRect, NewsListItem newsListItemTemplate);

    ScrollRect.MovementType GetMovementType();

    /// <summary>Moves one frame towards the target page; true once there.</summary>
    bool ReqSnap(ScrollRect scrollRect);

    bool IsScrollingLimit();

    int GetSnapTargetIndex(Vector2 contentLT, Vector2 listItemSize);

    void CalcSnapTargetPos(ScrollRect scrollRect, int snapTargetIndex, Vector2 itemSize);

    void SetContentRectSize(ScrollRect scrollRect, int dataCount);

    bool IsSnapClamp();
}
