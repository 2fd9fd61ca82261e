using System.Numerics;
using Coralune.Engine.Testing;

namespace Coralune.Bench.App;

/// <summary>What the finger does while a window is measured.</summary>
internal enum Gesture
{
    None,
    /// <summary>A page dragged to the left every half second, as a user browsing pages forward.</summary>
    Drag,
    /// <summary>Panels swiped two to the left, then two back, one every half second.</summary>
    Swipes,
    /// <summary>A wheel notch at the middle every 20 frames: three in, three out (a map zoomed in and out again).</summary>
    Zoom,
}

/// <summary>
/// <c>measure NAME SECONDS [drag|swipes|zoom]</c>: measures the frames of the next seconds of the frame clock;
/// <c>measure-until NAME "TEXT" TIMEOUT</c>: measures until the text shows (the splash until its next screen).
/// </summary>
internal sealed class MeasureAction(string name, double seconds, Gesture gesture, string? untilText) : IRobotAction
{
    private const int Period = 30;
    private const int Moves = 8;
    private double _end;
    private int _frame;
    private Vector2? _pressedAt;

    public void Begin(RobotContext context)
    {
        _end = context.Now + seconds;
        _frame = 0;
        _pressedAt = null;
        FrameWindow.Open(name);
    }

    public RobotStatus Step(RobotContext context)
    {
        if (untilText != null ? context.FindText(untilText) != null : context.Now >= _end)
        {
            FrameWindow.Close();
            // A gesture cut off by the end of the window lets go, so the next command starts with the finger up.
            if (_pressedAt is { } at)
                context.Input.PointerUp(at);
            return RobotStatus.Done;
        }
        if (untilText != null && context.Now >= _end)
        {
            FrameWindow.Close();
            return context.Fail($"{seconds:0.###} 秒待っても「{untilText}」が出ません");
        }
        if (gesture != Gesture.None)
            Move(context);
        _frame++;
        return RobotStatus.Running;
    }

    private void Move(RobotContext context)
    {
        if (gesture == Gesture.Zoom)
        {
            context.Input.MovePointer(new Vector2(context.World.screenWidth, context.World.screenHeight) * 0.5f);
            if (_frame % 20 == 0)
                context.Input.Scroll((_frame / 20) % 6 < 3 ? 1 : -1);
            return;
        }
        var phase = _frame % Period;
        var gestureIndex = _frame / Period;
        var direction = gesture == Gesture.Swipes && gestureIndex % 4 >= 2 ? 1f : -1f;
        var from = new Vector2(context.World.screenWidth, context.World.screenHeight) * 0.5f;
        var to = from + new Vector2(direction * context.World.screenWidth * 0.4f, 0);
        if (phase == 0)
        {
            context.Input.PointerDown(from);
            _pressedAt = from;
        }
        else if (phase <= Moves)
        {
            _pressedAt = Vector2.Lerp(from, to, phase / (float)Moves);
            context.Input.MovePointer(_pressedAt.Value);
        }
        else if (phase == Moves + 1)
        {
            context.Input.PointerUp(to);
            _pressedAt = null;
        }
    }
}
