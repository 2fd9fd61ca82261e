/*
 * Adds two script commands that drive a FaultProxy. Register ties both to one proxy: TryParse
 * reads the fault from the first words, the rest becomes a RequestMatch, and the action built from
 * them arms the fault when stepped. The waiting action polls the same proxy's HasArmed, so it
 * belongs after the faults it should cover.
 */
using System.Globalization;
using Coralune.Engine.Testing;

namespace Coralune.Testing.Faults;

/// <summary>
/// The robot's commands for a proxy: <c>fault 500 GET /api/users/rewards/</c> arms one fault for the next matching
/// request (an optional last number picks the nth), <c>wait-fault 10s</c> waits on the wall clock until every armed
/// fault has fired.
/// </summary>
public static class FaultRobotCommands
{
    public const string Usage =
        "fault 500|503|404|error N|null|{}|not-json|cut|reset|refused|slow 2s メソッド パス [何番目] と書きます";

    public static RobotCommands Register(RobotCommands commands, FaultProxy proxy)
    {
        ArgumentNullException.ThrowIfNull(commands);
        ArgumentNullException.ThrowIfNull(proxy);
        commands.Register("fault", a =>
        {
            var words = Enumerable.Range(0, a.Count).Select(i => a[i]).ToList();
            // Two or three words must remain after the fault: method, path and perhaps the nth.
            // "error 4 GET /a 2" gives used = 2 and leaves 3; "500 GET" leaves 1 and is refused.
            if (!TryParse(words, out var fault, out var used) || words.Count - used is < 2 or > 3)
                throw a.Error(Usage);
            var nth = 1;
            if (words.Count - used == 3 && (!int.TryParse(words[used + 2], NumberStyles.None, CultureInfo.InvariantCulture, out nth) || nth < 1))
                throw a.Error(Usage);
            var match = new RequestMatch(words[used].ToUpperInvariant(), words[used + 1], nth);
            return new InjectAction(proxy, fault, match);
        });
        commands.Register("wait-fault", a =>
        {
            a.ExpectCount(1, 1);
            return new WaitFaultAction(proxy, a.Seconds(0));
        });
        return commands;
    }

    /// <summary>Reads a fault from the start of <paramref name="words"/>; <paramref name="used"/> is how many it took.</summary>
    public static bool TryParse(IReadOnlyList<string> words, out Fault fault, out int used)
    {
        // Both outs need values before the first return; after false they carry no meaning, so
        // check the result first.
        fault = Fault.Reset;
        used = 0;
        if (words.Count == 0)
            return false;
        used = 1;
        switch (words[0])
        {
            case "null":
                fault = Fault.NullBody;
                return true;
            case "{}":
                fault = Fault.EmptyObject;
                return true;
            case "not-json":
                fault = Fault.NotJson;
                return true;
            case "cut":
                fault = Fault.CutOff;
                return true;
            case "reset":
                fault = Fault.Reset;
                return true;
            case "refused":
                fault = Fault.Refused;
                return true;
            // NumberStyles.None takes bare digits, so "error -4" fails this guard and ends in
            // default as false, like "error" alone.
            case "error" when words.Count > 1 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var code):
                used = 2;
                fault = Fault.Error(code);
                return true;
            case "body" when words.Count > 1:
                used = 2;
                fault = Fault.WithBody(words[1]);
                return true;
            case "slow" when words.Count > 1 && TrySeconds(words[1], out var seconds):
                used = 2;
                fault = Fault.Slow(TimeSpan.FromSeconds(seconds));
                return true;
            default:
                // Fault.Status throws outside this range; testing it first makes "700" a plain
                // false. The length test also turns down "0500".
                if (words[0].Length == 3 && int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var status) && status is >= 100 and <= 599)
                {
                    fault = Fault.Status(status);
                    return true;
                }
                return false;
        }
    }

    private static bool TrySeconds(string text, out double seconds)
    {
        var scale = 1.0;
        // "ms" goes first because it ends in "s" too: "250ms" becomes 250 * 0.001 = 0.25, while
        // "2s" and a bare "2" both give 2.
        if (text.EndsWith("ms", StringComparison.Ordinal))
        {
            text = text[..^2];
            scale = 0.001;
        }
        else if (text.EndsWith('s'))
        {
            text = text[..^1];
        }
        // NaN fails the >= 0 comparison, so it is refused along with negative and infinite values.
        var ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && !double.IsInfinity(seconds);
        seconds *= scale;
        return ok;
    }

    private sealed class InjectAction(FaultProxy proxy, Fault fault, RequestMatch match) : IRobotAction
    {
        public void Begin(RobotContext context)
        {
        }

        public RobotStatus Step(RobotContext context)
        {
            // Arming waits until this step, so the nth request is counted from here.
            proxy.Inject(fault, match);
            context.Log.WriteLine($"robot: {fault} を {match} に仕掛けました");
            return RobotStatus.Done;
        }
    }

    // Requests are answered in real time, so this one waits on the wall clock.
    private sealed class WaitFaultAction(FaultProxy proxy, double seconds) : IRobotAction
    {
        private DateTime _end;

        public void Begin(RobotContext context) => _end = DateTime.UtcNow.AddSeconds(seconds);

        public RobotStatus Step(RobotContext context)
        {
            // Asked before the deadline, so a fault that has fired counts even when time is up.
            // HasArmed drops as the request arrives, before its answer is written, and also after
            // Disarm.
            if (!proxy.HasArmed)
                return RobotStatus.Done;
            if (DateTime.UtcNow >= _end)
                return context.Fail($"{seconds:0.###} 秒待っても仕掛けた障害に当たる通信がありません");
            Thread.Sleep(1);
            return RobotStatus.Running;
        }
    }
}
