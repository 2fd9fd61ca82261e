using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.UI.Animation;

/// <summary>
/// One named state of an <see cref="Animator"/>: a small program of tweens, frame changes and
/// callbacks on a timeline. The program is built afresh each time the state is played, so its
/// tweens start from the values of that moment.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<Action<Sequence>> _tracks = [];
    private float _length;

    internal AnimatorState(string name, bool loop)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>When true the state plays again from its start each time it ends, until another is played.</summary>
    public bool Loop { get; set; }

    /// <summary>Adds a tween made by <paramref name="make"/> when the state plays, starting <paramref name="at"/> seconds in.</summary>
    public AnimatorState Tween(float at, Func<TweenBase> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        CheckTime(at);
        _tracks.Add(sequence => sequence.Insert(at, make()));
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the state passes <paramref name="at"/> seconds (also on every loop).</summary>
    public AnimatorState Callback(float at, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckTime(at);
        _tracks.Add(sequence => sequence.InsertCallback(at, action));
        return this;
    }

    /// <summary>
    /// Hands <paramref name="frames"/> to <paramref name="apply"/> one after another at
    /// <paramref name="framesPerSecond"/>; the last one is held for a whole frame time too.
    /// </summary>
    public AnimatorState Frames<T>(Action<T> apply, IReadOnlyList<T> frames, float framesPerSecond, float at = 0f)
    {
        ArgumentNullException.ThrowIfNull(apply);
        ArgumentNullException.ThrowIfNull(frames);
        CheckTime(at);
        if (!(framesPerSecond > 0f) || float.IsInfinity(framesPerSecond))
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "Frames per second must be above 0.");
        }
        var copy = frames.ToArray();
        _length = MathF.Max(_length, at + copy.Length / framesPerSecond);
        _tracks.Add(sequence =>
        {
            for (var i = 0; i < copy.Length; i++)
            {
                var frame = copy[i];
                sequence.InsertCallback(at + i / framesPerSecond, () => apply(frame));
            }
        });
        return this;
    }

    /// <summary>Shows <paramref name="sprites"/> on <paramref name="image"/> one after another.</summary>
    public AnimatorState Sprites(Image image, IReadOnlyList<Sprite> sprites, float framesPerSecond, float at = 0f)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Frames<Sprite>(sprite =>
        {
            if (image)
            {
                image.sprite = sprite;
            }
        }, sprites, framesPerSecond, at);
    }

    /// <summary>Makes the state last at least <paramref name="seconds"/> (a hold at the end, or the loop period).</summary>
    public AnimatorState SetLength(float seconds)
    {
        CheckTime(seconds);
        _length = MathF.Max(_length, seconds);
        return this;
    }

    internal Sequence Build(TweenManager manager)
    {
        var sequence = manager.Sequence();
        foreach (var track in _tracks)
        {
            track(sequence);
        }
        if (sequence.Duration < _length)
        {
            sequence.AppendInterval(_length - sequence.Duration);
        }
        return sequence;
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times in a state are finite and not negative.");
        }
    }
}
