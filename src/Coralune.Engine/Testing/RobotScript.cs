namespace Coralune.Engine.Testing;

/// <summary>A parsed robot script: one action per command line, blank lines and # comments skipped.</summary>
public sealed class RobotScript
{
    private RobotScript(List<(RobotArgs line, IRobotAction action)> steps) => Steps = steps;

    public IReadOnlyList<(RobotArgs line, IRobotAction action)> Steps { get; }

    /// <summary>Reads a whole script; throws <see cref="RobotScriptException"/> at the first line it cannot read.</summary>
    public static RobotScript Parse(string text, RobotCommands? commands = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        commands ??= RobotCommands.CreateDefault();
        var steps = new List<(RobotArgs, IRobotAction)>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var args = RobotArgs.Parse(i + 1, lines[i]);
            if (args is not null)
                steps.Add((args, commands.Parse(args)));
        }
        return new RobotScript(steps);
    }
}
