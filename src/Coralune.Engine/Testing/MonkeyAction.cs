using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Testing;

/// <summary>
/// A careless user for a stretch of virtual time: taps on whatever text is showing or anywhere at all, swipes,
/// the back key and a few others, a new gesture every fraction of a second. The same seed plays the same gestures,
/// so a failure found this way can be played again.
/// </summary>
internal sealed class MonkeyAction(double seconds, int seed) : IRobotAction
{
    private static readonly Keys[] s_otherKeys = [Keys.Enter, Keys.Back, Keys.Tab, Keys.Left, Keys.Right, Keys.Up, Keys.Down];
    private const int SwipeMoves = 6;

    private Random _random = new(seed);
    private double _end;
    private double _next;
    private int _gestures;
    // A gesture in progress: the finger's path and the frame it is on.
    private Vector2 _from;
    private Vector2 _to;
    private int _frame = -1;
    private int _moves;

    public void Begin(RobotContext context)
    {
        _random = new Random(seed);
        _end = context.Now + seconds;
        _next = context.Now;
        _gestures = 0;
        _frame = -1;
    }

    public RobotStatus Step(RobotContext context)
    {
        if (_frame >= 0)
        {
            Continue(context);
            return RobotStatus.Running;
        }
        if (context.Now >= _end)
        {
            context.Log.WriteLine($"robot: モンキー {_gestures} 回");
            return RobotStatus.Done;
        }
        if (context.Now >= _next)
        {
            Start(context);
            _gestures++;
            _next = context.Now + 0.15 + _random.NextDouble() * 0.6;
        }
        return RobotStatus.Running;
    }

    private void Start(RobotContext context)
    {
        var size = new Vector2(context.World.screenWidth, context.World.screenHeight);
        var roll = _random.Next(100);
        if (roll < 55 && context.VisibleTexts() is { Count: > 0 } texts)
        {
            var text = texts[_random.Next(texts.Count)];
            Press(context.ToWindowPixel(RobotContext.Center(text.rectTransform)), 0);
        }
        else if (roll < 75)
        {
            Press(new Vector2(_random.NextSingle(), _random.NextSingle()) * size, 0);
        }
        else if (roll < 90)
        {
            var from = new Vector2(0.1f + 0.8f * _random.NextSingle(), 0.1f + 0.8f * _random.NextSingle()) * size;
            var angle = _random.NextSingle() * MathF.Tau;
            Press(from, SwipeMoves, from + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * size * 0.4f);
        }
        else if (roll < 96)
        {
            context.Input.PressKey(Keys.Escape);
            return;
        }
        else
        {
            context.Input.PressKey(s_otherKeys[_random.Next(s_otherKeys.Length)]);
            return;
        }
        context.Input.PointerDown(_from);
    }

    private void Press(Vector2 at, int moves, Vector2? to = null)
    {
        _from = at;
        _to = to ?? at;
        _moves = moves;
        _frame = 0;
    }

    private void Continue(RobotContext context)
    {
        _frame++;
        if (_frame <= _moves)
        {
            context.Input.MovePointer(Vector2.Lerp(_from, _to, _frame / (float)_moves));
            return;
        }
        context.Input.PointerUp(_to);
        _frame = -1;
    }
}
