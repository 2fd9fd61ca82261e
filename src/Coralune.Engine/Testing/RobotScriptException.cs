namespace Coralune.Engine.Testing;

/// <summary>A script line the robot cannot read.</summary>
public sealed class RobotScriptException : Exception
{
    public RobotScriptException(int line, string source, string message)
        : base($"{line} 行目: {message}: {source.Trim()}")
    {
        Line = line;
    }

    public int Line { get; }
}
