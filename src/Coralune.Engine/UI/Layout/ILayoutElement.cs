namespace Coralune.Engine.UI.Layout;

/// <summary>
/// Something with a size a layout can ask for. The Calculate calls come first (children before parents), then the
/// sizes are read; width before height, because a height may depend on the width (wrapped text).
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float minWidth { get; }

    float preferredWidth { get; }

    /// <summary>Share of extra space along x; negative means "not set".</summary>
    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    /// <summary>When several components of one object give a value, the highest priority wins.</summary>
    int layoutPriority { get; }
}

/// <summary>Sets rects: a group places its children, a fitter sizes its own object. Horizontal goes first.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rect (runs before the groups on the same object).</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>An object a layout group should skip.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
