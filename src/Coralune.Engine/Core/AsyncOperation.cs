namespace Coralune.Engine.Core;

/// <summary>
/// Work that finishes in a later frame (scene loads and unloads, resource loads, asset release).
/// Yield it from a routine to wait for it.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    /// <summary>True once finished.</summary>
    public bool isDone { get; private set; }

    /// <summary>0 to 1; a scene load with held activation stays at 0.9.</summary>
    public float progress { get; internal set; }

    /// <summary>When false, a scene load stops at 0.9 and waits to be allowed to finish.</summary>
    public virtual bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised on the main thread when the operation finishes; a handler added afterwards runs at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        if (isDone)
            return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
