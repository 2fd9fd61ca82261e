/*
 * Keeps listener lists for events with no argument or one, and lets the list change while it is
 * being walked. Both event classes track how many raises are nested and whether any slot was
 * emptied, and pass removals to the shared static helper. During a raise a removal only nulls its
 * slot, so indexes stay put; the outermost raise squeezes the nulls out as it ends.
 */
namespace Coralune.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. Listeners may add or remove listeners (themselves
/// included) while the event runs; removals take effect at once, additions from the next call. Raising allocates nothing.
/// </summary>
[Serializable]
public class UIEvent
{
    private List<Action?> _listeners = new();
    private int _depth;
    private bool _holes;

    /// <summary>
    /// Counts filled slots only, since listeners removed during a raise leave nulls that the list's
    /// own Count still includes.
    /// </summary>
    public int listenerCount
    {
        get
        {
            var n = 0;
            foreach (var l in _listeners)
                n += l is null ? 0 : 1;
            return n;
        }
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => UIEventList.Remove(_listeners, listener, _depth > 0, ref _holes);

    public void RemoveAllListeners() => UIEventList.Clear(_listeners, _depth > 0, ref _holes);

    public void Invoke()
    {
        _depth++;
        try
        {
            // Fixed before the loop so that listeners added meanwhile wait; no slot is taken out
            // while the depth is above 0, so these indexes stay valid.
            var count = _listeners.Count;
            for (var i = 0; i < count; i++)
                _listeners[i]?.Invoke();
        }
        finally
        {
            // Runs even when a listener throws, which ends the raise for those after it. An inner
            // raise must not compact, because the outer loop still relies on its index.
            if (--_depth == 0 && _holes)
                UIEventList.Compact(_listeners, ref _holes);
        }
    }
}

/// <summary>An event with one argument; see <see cref="UIEvent"/>.</summary>
[Serializable]
public class UIEvent<T>
{
    private List<Action<T>?> _listeners = new();
    private int _depth;
    private bool _holes;

    public int listenerCount
    {
        get
        {
            var n = 0;
            foreach (var l in _listeners)
                n += l is null ? 0 : 1;
            return n;
        }
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => UIEventList.Remove(_listeners, listener, _depth > 0, ref _holes);

    public void RemoveAllListeners() => UIEventList.Clear(_listeners, _depth > 0, ref _holes);

    public void Invoke(T value)
    {
        _depth++;
        try
        {
            var count = _listeners.Count;
            for (var i = 0; i < count; i++)
                _listeners[i]?.Invoke(value);
        }
        finally
        {
            if (--_depth == 0 && _holes)
                UIEventList.Compact(_listeners, ref _holes);
        }
    }
}

internal static class UIEventList
{
    public static void Remove<TDelegate>(List<TDelegate?> list, TDelegate listener, bool invoking, ref bool holes) where TDelegate : Delegate
    {
        // Delegates are equal when target and method match, so a newly made delegate finds the
        // stored one. Of duplicates only the earliest goes; an unknown listener is ignored.
        var i = list.FindIndex(l => l is not null && l.Equals(listener));
        if (i < 0)
            return;
        if (invoking)
        {
            // With A, B, C and B removing itself at index 1, RemoveAt would slide C to 1, and the
            // loop's step to 2 would miss it and run past the end.
            list[i] = null;
            holes = true;
        }
        else
        {
            list.RemoveAt(i);
        }
    }

    public static void Clear<TDelegate>(List<TDelegate?> list, bool invoking, ref bool holes) where TDelegate : Delegate
    {
        if (!invoking)
        {
            list.Clear();
            return;
        }
        for (var i = 0; i < list.Count; i++)
            list[i] = null;
        holes = true;
    }

    public static void Compact<TDelegate>(List<TDelegate?> list, ref bool holes) where TDelegate : Delegate
    {
        list.RemoveAll(l => l is null);
        holes = false;
    }
}
