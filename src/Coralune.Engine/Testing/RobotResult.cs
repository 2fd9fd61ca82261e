namespace Coralune.Engine.Testing;

/// <summary>How a script run ended.</summary>
public sealed record RobotResult(bool Passed, int? FailedLine, string? FailedSource, string? Message, int Frame, string Screen)
{
    /// <summary>0 when every expectation held, 1 otherwise.</summary>
    public int ExitCode => Passed ? 0 : 1;

    public override string ToString() => Passed
        ? "robot: すべての確認が通りました"
        : $"robot: {FailedLine} 行目で失敗しました: {FailedSource}{Environment.NewLine}  理由: {Message}{Environment.NewLine}  フレーム: {Frame}{Environment.NewLine}  画面の文字:{Environment.NewLine}{Screen}";
}
