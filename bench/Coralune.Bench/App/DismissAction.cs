using System.Numerics;
using Coralune.Engine.Testing;

namespace Coralune.Bench.App;

/// <summary>
/// <c>dismiss "閉じる" "OK" …</c>: taps whichever of the texts shows (a first visit's help, a notice, a permission
/// request) until none has shown for half a second, so the day still runs as screens gain such windows.
/// </summary>
internal sealed class DismissAction(IReadOnlyList<string> texts) : IRobotAction
{
    private const int QuietFrames = 30;
    private const double Timeout = 20;
    private int _quiet;
    private int _pressedFor = -1;
    private Vector2 _pixel;
    private double _end;

    public void Begin(RobotContext context)
    {
        _quiet = 0;
        _pressedFor = -1;
        _end = context.Now + Timeout;
    }

    public RobotStatus Step(RobotContext context)
    {
        if (_pressedFor >= 0)
        {
            // Release, then let the window close before looking again.
            if (_pressedFor++ == 0)
                context.Input.PointerUp(_pixel);
            else if (_pressedFor > 20)
                _pressedFor = -1;
            return RobotStatus.Running;
        }
        if (context.Now >= _end)
            return context.Fail($"{Timeout} 秒たっても {string.Join("、", texts)} が消えません");
        foreach (var text in texts)
        {
            if (context.FindText(text) is not { } shown)
                continue;
            _pixel = context.ToWindowPixel(RobotContext.Center(shown.rectTransform));
            context.Input.PointerDown(_pixel);
            _pressedFor = 0;
            _quiet = 0;
            return RobotStatus.Running;
        }
        return ++_quiet >= QuietFrames ? RobotStatus.Done : RobotStatus.Running;
    }
}
