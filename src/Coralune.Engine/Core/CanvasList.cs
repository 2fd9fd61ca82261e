namespace Coralune.Engine.Core;

/// <summary>
/// The canvases a renderer draws, in drawing order: every root canvas and every nested canvas with
/// overrideSorting, by ascending sorting order, ties in the order they were enabled. When drawing an entry,
/// skip subtrees that are entries of their own. Sorting happens only after a change.
/// </summary>
public sealed class CanvasList
{
    private readonly World _world;
    private readonly List<Canvas> _all = new();
    private readonly List<Canvas> _sorted = new();
    private bool _dirty;
    private int _nextRegistration;

    internal CanvasList(World world) => _world = world;

    /// <summary>Window size in pixels.</summary>
    public int screenWidth => _world.screenWidth;

    public int screenHeight => _world.screenHeight;

    public int Count
    {
        get
        {
            Refresh();
            return _sorted.Count;
        }
    }

    public Canvas this[int index]
    {
        get
        {
            Refresh();
            return _sorted[index];
        }
    }

    internal void Add(Canvas c)
    {
        c._registration = _nextRegistration++;
        _all.Add(c);
        _dirty = true;
    }

    internal void Remove(Canvas c)
    {
        _all.Remove(c);
        _dirty = true;
    }

    internal void MarkDirty() => _dirty = true;

    internal void FitRootCanvases()
    {
        foreach (var c in _all)
        {
            if (c.isRootCanvas)
                c.FitToScreen();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
            return;
        _dirty = false;
        _sorted.Clear();
        foreach (var c in _all)
        {
            if (c.isSortingRoot)
                _sorted.Add(c);
        }
        // Insertion sort: stable, no allocation, and the list is short.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(_sorted[j], item) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var order = a.sortingOrder.CompareTo(b.sortingOrder);
        return order != 0 ? order : a._registration.CompareTo(b._registration);
    }
}
