/*
 * Each script command becomes a small state machine that runs between frames. Begin resets its
 * state, then Step is called until it reports something other than Running. Timed actions turn
 * their duration into a deadline on context.Now, while expectations look at the screen or world
 * once and decide in that same step. Actions that send input return Running after queuing it, so a
 * frame can consume the input before the next step or command. Failures go through context.Fail,
 * whose result is returned as the step's status.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;

namespace Coralune.Engine.Testing;

internal sealed class WaitAction(double seconds) : IRobotAction
{
    private double _end;

    /// <summary>
    /// The tiny slack absorbs floating-point error from adding up frame times. Without it, a clock
    /// that lands a hair under the deadline would cost one extra frame.
    /// </summary>
    public void Begin(RobotContext context) => _end = context.Now + seconds - 1e-9;

    public RobotStatus Step(RobotContext context) => context.Now >= _end ? RobotStatus.Done : RobotStatus.Running;
}

internal sealed class WaitUntilTextAction(string text, double timeout) : IRobotAction
{
    private double _end;

    public void Begin(RobotContext context) => _end = context.Now + timeout;

    public RobotStatus Step(RobotContext context)
    {
        // The text is checked before the deadline, so text that appears on the very step the time
        // runs out still counts, and a timeout of 0 still gets one look.
        if (context.HasText(text))
            return RobotStatus.Done;
        return context.Now >= _end ? context.Fail($"{timeout:0.###} 秒待っても「{text}」が出ません") : RobotStatus.Running;
    }
}

internal sealed class ExpectTextAction(string text, bool present) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    /// <summary>
    /// Comparing with present lets one test serve both forms: "expect no text" passes when HasText
    /// is false. There is no waiting, so a script has to wait first if the text takes time to
    /// appear.
    /// </summary>
    public RobotStatus Step(RobotContext context) => context.HasText(text) == present
        ? RobotStatus.Done
        : context.Fail(present ? $"「{text}」が画面にありません" : $"「{text}」が画面にあります");
}

/// <summary>The texts are all on screen, in reading order: top to bottom, and left to right within a line.</summary>
internal sealed class ExpectOrderAction(string[] texts) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    public RobotStatus Step(RobotContext context)
    {
        var shown = context.VisibleTexts();
        // Starting at -1 lets the first text sit at index 0. With A, B, C shown and B, A expected,
        // B sets last to 1, then A at 0 is not greater and fails.
        var last = -1;
        foreach (var s in texts)
        {
            var t = context.FindText(s);
            if (t is null)
                return context.Fail($"「{s}」が画面にありません");
            var at = IndexOf(shown, t);
            // Positions must strictly increase, so two expected strings that resolve to the same
            // element fail. An element missing from the shown list gives -1 and fails here too.
            if (at <= last)
                return context.Fail($"「{s}」が前の文字より先に並んでいます");
            last = at;
        }
        return RobotStatus.Done;
    }

    private static int IndexOf(IReadOnlyList<Coralune.Engine.UI.Graphics.Text> list, Coralune.Engine.UI.Graphics.Text t)
    {
        for (var i = 0; i < list.Count; i++)
        {
            // Matching by identity keeps apart two elements that show the same string.
            if (ReferenceEquals(list[i], t))
                return i;
        }
        return -1;
    }
}

/// <summary>Waits until an active object of that name or path exists (pictures show no text to wait for).</summary>
internal sealed class WaitUntilObjectAction(string name, double timeout) : IRobotAction
{
    private double _end;

    public void Begin(RobotContext context) => _end = context.Now + timeout;

    public RobotStatus Step(RobotContext context)
    {
        // As with text, the lookup comes before the deadline check, so an object found on the last
        // step passes.
        if (context.World.Find(name) is not null)
            return RobotStatus.Done;
        return context.Now >= _end ? context.Fail($"{timeout:0.###} 秒待ってもオブジェクト {name} が出ません") : RobotStatus.Running;
    }
}

internal sealed class ExpectObjectAction(string name, bool present) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    public RobotStatus Step(RobotContext context) => (context.World.Find(name) is not null) == present
        ? RobotStatus.Done
        : context.Fail(present ? $"オブジェクト {name} が出ていません" : $"オブジェクト {name} が出ています");
}

internal sealed class ExpectSceneAction(string scene) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    public RobotStatus Step(RobotContext context)
    {
        var scenes = context.World.Scenes;
        var names = new List<string>();
        // Only scenes that have finished loading count. The names are collected so that a failure
        // can list what was loaded instead.
        for (var i = 0; i < scenes.sceneCount; i++)
        {
            var s = scenes.GetSceneAt(i);
            if (s.isLoaded)
                names.Add(s.name);
        }
        return names.Contains(scene) ? RobotStatus.Done : context.Fail($"シーン {scene} が読み込まれていません (読み込み済み: {string.Join(", ", names)})");
    }
}

/// <summary>Presses and releases at a text or an object: down in one frame, up in the next, like a quick tap.</summary>
internal sealed class TapAction(string target, bool byText) : IRobotAction
{
    private int _frame;
    private Vector2 _pixel;

    public void Begin(RobotContext context) => _frame = 0;

    public RobotStatus Step(RobotContext context)
    {
        // The post-increment means the switch sees the old value: step 0 presses, step 1 releases,
        // step 2 reports Done. The release returns Running so that a frame handles it before the
        // next command begins.
        switch (_frame++)
        {
            case 0:
                var rt = byText ? context.FindText(target)?.rectTransform : context.World.Find(target)?.rectTransform;
                if (rt is null)
                    return context.Fail(byText ? $"「{target}」が画面にありません" : $"オブジェクト {target} が見つかりません");
                var centre = RobotContext.Center(rt);
                // A finger on a hidden object would land on whatever is drawn there instead.
                if (!byText && !context.IsOnScreen(rt.transform, centre))
                    return context.Fail($"オブジェクト {target} は画面の外か、マスクの外に隠れています");
                if (!byText && context.CoverOf(rt.transform, centre) is { } cover)
                    return context.Fail($"オブジェクト {target} は {cover} に覆われています");
                // The pixel is kept so the release lands exactly where the press did, even if the
                // target moves or disappears in the frame between.
                _pixel = context.ToWindowPixel(centre);
                context.Input.PointerDown(_pixel);
                return RobotStatus.Running;
            case 1:
                context.Input.PointerUp(_pixel);
                return RobotStatus.Running;
            default:
                return RobotStatus.Done;
        }
    }
}

/// <summary>A finger moving across the screen in the given direction over several frames.</summary>
internal sealed class SwipeAction(Vector2 direction, string? onText) : IRobotAction
{
    /// <summary>
    /// With 8 moves a swipe takes 11 steps: step 0 presses, 1 to 8 move, 9 releases and 10 reports
    /// Done.
    /// </summary>
    private const int Moves = 8;
    private int _frame;
    private Vector2 _from;
    private Vector2 _to;

    public void Begin(RobotContext context) => _frame = 0;

    public RobotStatus Step(RobotContext context)
    {
        if (_frame == 0)
        {
            Vector2 start;
            if (onText is not null)
            {
                var t = context.FindText(onText);
                if (t is null)
                    return context.Fail($"「{onText}」が画面にありません");
                start = context.ToWindowPixel(RobotContext.Center(t.rectTransform));
            }
            else
            {
                start = new Vector2(context.World.screenWidth, context.World.screenHeight) * 0.5f;
            }
            // The distance depends on the axis: 40% of the width sideways, 25% of the height up or
            // down. On a 1000-pixel-wide screen, a left swipe from the centre goes from x = 500 to
            // x = 100.
            var length = direction.X != 0 ? context.World.screenWidth * 0.4f : context.World.screenHeight * 0.25f;
            _from = start;
            _to = start + direction * length;
            context.Input.PointerDown(_from);
        }
        else if (_frame <= Moves)
        {
            // The cast avoids integer division, which would hold the finger at the start until the
            // last move. At frame 8 the fraction is 1, so the finger reaches _to before the
            // release there.
            context.Input.MovePointer(Vector2.Lerp(_from, _to, _frame / (float)Moves));
        }
        else if (_frame == Moves + 1)
        {
            context.Input.PointerUp(_to);
        }
        else
        {
            return RobotStatus.Done;
        }
        _frame++;
        return RobotStatus.Running;
    }
}

/// <summary>Gives the input source one thing (a key press, typed text) and lets a frame take it.</summary>
internal sealed class InputOnceAction(Action<ManualInputSource> send) : IRobotAction
{
    private bool _sent;

    public void Begin(RobotContext context) => _sent = false;

    /// <summary>
    /// The first step sends the input and returns Running so a frame runs; the second only reports
    /// Done. Reporting Done at once would let the next command queue its input for the same frame.
    /// </summary>
    public RobotStatus Step(RobotContext context)
    {
        if (_sent)
            return RobotStatus.Done;
        send(context.Input);
        _sent = true;
        return RobotStatus.Running;
    }
}

/// <summary>Writes the next drawn frame to the screenshot folder (windowed host only; headless runs skip it).</summary>
internal sealed class ShotAction(string fileName) : IRobotAction
{
    private bool _requested;

    public void Begin(RobotContext context) => _requested = false;

    public RobotStatus Step(RobotContext context)
    {
        // Without a window the shot is logged and counted as done, so the same script can pass in
        // a headless run.
        if (!context.CanCapture)
        {
            context.Log.WriteLine($"robot: 画面なしの実行なので {fileName} は撮りません");
            return RobotStatus.Done;
        }
        if (!_requested)
        {
            var folder = context.ScreenshotDirectory ?? Directory.GetCurrentDirectory();
            // Setting PendingShot hands over the request. The action then stays Running until the
            // property is null again, which holds back later commands until the request has been
            // taken. With no screenshot folder, the current directory is used.
            context.PendingShot = Path.Combine(folder, fileName);
            _requested = true;
            return RobotStatus.Running;
        }
        return context.PendingShot is null ? RobotStatus.Done : RobotStatus.Running;
    }
}

/// <summary>Prints "robot: mark NAME" at once, so a process watching the output can time the moment it is reached.</summary>
internal sealed class MarkAction(string name) : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    public RobotStatus Step(RobotContext context)
    {
        context.Log.WriteLine("robot: mark " + name);
        // A buffered writer could otherwise hold the line back and spoil the timing.
        context.Log.Flush();
        return RobotStatus.Done;
    }
}

internal sealed class QuitAction : IRobotAction
{
    public void Begin(RobotContext context)
    {
    }

    /// <summary>
    /// Reporting Quit rather than Done lets the runner tell a requested stop from an ordinary
    /// finished command.
    /// </summary>
    public RobotStatus Step(RobotContext context) => RobotStatus.Quit;
}
