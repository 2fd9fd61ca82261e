namespace Coralune.Engine.Core;

public sealed partial class World
{
    internal event Action<bool>? FocusChanged;
    internal event Action? LowMemory;
    internal event Action? Quitting;

    public bool IsFocused { get; private set; } = true;

    public bool IsQuitting { get; private set; }

    /// <summary>True once something asked the app to quit; hosts stop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Reports a focus change from the host to the app.</summary>
    public void NotifyFocus(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        foreach (var b in LiveBehaviours())
            Guard(() => b.InvokeOnApplicationFocus(focused));
        Guard(() => FocusChanged?.Invoke(focused));
    }

    /// <summary>Reports a low-memory warning from the host to the app.</summary>
    public void NotifyLowMemory() => Guard(() => LowMemory?.Invoke());

    /// <summary>Tells the app it is quitting; only the first call counts.</summary>
    public void NotifyQuitting()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        foreach (var b in LiveBehaviours())
            Guard(() => b.InvokeOnApplicationQuit());
        Guard(() => Quitting?.Invoke());
    }

    // Rare events: a fresh snapshot, so handlers may change the tree meanwhile.
    private List<Behaviour> LiveBehaviours()
    {
        var all = FindObjectsOfType<Behaviour>();
        all.RemoveAll(b => !b.isActiveAndEnabled);
        return all;
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }
}
