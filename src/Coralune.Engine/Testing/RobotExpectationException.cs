namespace Coralune.Engine.Testing;

/// <summary>A robot command run from C# did not hold; the message tells the line, the frame and the texts on screen.</summary>
public sealed class RobotExpectationException(RobotResult result) : Exception(result.ToString())
{
    public RobotResult Result { get; } = result;
}
