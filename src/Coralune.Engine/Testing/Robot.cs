using Coralune.Engine.Hosting;

namespace Coralune.Engine.Testing;

/// <summary>Drives a headless host from C#: a whole script, or single commands one after another.</summary>
public sealed class Robot
{
    private readonly HeadlessHost _host;
    private readonly RobotCommands _commands;

    public Robot(HeadlessHost host, RobotCommands? commands = null, TextWriter? log = null)
    {
        _host = host;
        _commands = commands ?? RobotCommands.CreateDefault();
        Log = log ?? TextWriter.Null;
    }

    public TextWriter Log { get; }

    /// <summary>Safety stop for scripts that never end (about an hour of virtual time at 60 frames a second).</summary>
    public int MaxFrames { get; set; } = 216_000;

    /// <summary>Runs a script to its end on the host's virtual clock.</summary>
    public RobotResult Run(string script) => Run(RobotScript.Parse(script, _commands));

    public RobotResult Run(RobotScript script)
    {
        var input = _host.ManualInput ?? throw new InvalidOperationException("ロボットには手動入力のホストが必要です。");
        var run = new RobotRun(script, new RobotContext(_host.World, input, Log, null, false));
        for (var frames = 0; ; frames++)
        {
            run.Step();
            if (run.Result is { } result)
                return result;
            if (frames >= MaxFrames)
                throw new TimeoutException($"ロボットのスクリプトが {MaxFrames} フレームで終わりませんでした。");
            _host.RunFrame();
        }
    }

    /// <summary>Runs script lines and throws when an expectation fails (for tests written in C#).</summary>
    public void Do(string lines)
    {
        var result = Run(lines);
        if (!result.Passed)
            throw new RobotExpectationException(result);
    }
}
