using Coralune.Engine.Core;
using Coralune.Engine.Tween;

namespace Coralune.Engine.UI.Animation;

/// <summary>
/// Plays one named state at a time. Each state is a timeline of tweens and frame changes
/// (<see cref="AnimatorState"/>) run by the tween engine, so it follows the world's time scale
/// (or real time with <see cref="unscaledTime"/>), pauses while the object is inactive and stops
/// when the object is destroyed.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private Sequence? _running;
    private AnimatorState? _current;

    /// <summary>State played when the animator starts, unless one has been played already.</summary>
    public string? defaultState { get; set; }

    /// <summary>When true states run on real time and keep moving while the time scale is 0.</summary>
    public bool unscaledTime { get; set; }

    /// <summary>Name of the state played last, or null before the first one.</summary>
    public string? currentStateName => _current?.Name;

    /// <summary>Whole loops done plus the fraction of the current one; 1 once a state without loop has ended.</summary>
    public float normalizedTime
    {
        get
        {
            if (_running is null)
            {
                return 0f;
            }
            if (_running.IsComplete)
            {
                return 1f;
            }
            return _running.CompletedLoops + _running.ElapsedInLoopFraction;
        }
    }

    /// <summary>True while the current state is running (not ended, not paused by an inactive object).</summary>
    public bool isPlaying => _running is { IsPlaying: true };

    /// <summary>Raised with the state's name when a state without loop reaches its end.</summary>
    public event Action<string>? stateCompleted;

    /// <summary>Adds (or replaces) the state <paramref name="name"/>; fill it through the returned state.</summary>
    public AnimatorState AddState(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new AnimatorState(name, loop);
        _states[name] = state;
        return state;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    /// <summary>Plays <paramref name="stateName"/> from its beginning, also when it is already playing.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var state))
        {
            Log.Warning($"Animator {name}: 状態 \"{stateName}\" がありません");
            return;
        }
        Stop();
        _current = state;
        var sequence = state.Build(TweenManager.Current)
            .SetTarget(this)
            .SetUpdate(unscaledTime)
            .SetAutoKill(false);
        if (state.Loop)
        {
            sequence.SetLoops(-1);
        }
        else
        {
            sequence.OnComplete(() => stateCompleted?.Invoke(state.Name));
        }
        _running = sequence;
        if (!isActiveAndEnabled)
        {
            sequence.Pause();
        }
    }

    /// <summary>Stops the current state where it is; <see cref="currentStateName"/> keeps its name.</summary>
    public void Stop()
    {
        _running?.Kill();
        _running = null;
    }

    protected override void Start()
    {
        if (_current is null && defaultState is not null)
        {
            Play(defaultState);
        }
    }

    protected override void OnEnable() => _running?.Play();

    protected override void OnDisable() => _running?.Pause();

    protected override void OnDestroy() => Stop();
}
