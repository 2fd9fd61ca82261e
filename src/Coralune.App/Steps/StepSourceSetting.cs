using System.Globalization;

namespace Coralune.App.Steps;

/// <summary>The step source setting: <c>simulated</c> (optionally <c>simulated:SEED</c>), <c>file:PATH</c> or <c>none</c>.</summary>
public static class StepSourceSetting
{
    public const string Default = "simulated";
    public const string Usage = "simulated[:SEED]、file:CSVファイル、none";

    /// <summary>Checks the text without opening anything; a Japanese reason when it cannot be used.</summary>
    public static string? Validate(string text) => TryParse(text, out _, out _, out var error) ? null : error;

    /// <summary>Makes the source the setting names; a file is read now.</summary>
    public static IStepSource Create(string text)
    {
        if (!TryParse(text, out var seed, out var path, out var error))
            throw new ArgumentException(error, nameof(text));
        if (path != null)
            return FileStepSource.Load(path);
        return seed.HasValue ? new SimulatedStepSource(seed.Value) : new NoStepSource();
    }

    private static bool TryParse(string text, out int? seed, out string? path, out string? error)
    {
        seed = null;
        path = null;
        error = null;
        var value = (text ?? "").Trim();
        if (value == "none")
            return true;
        if (value == "simulated")
        {
            seed = 0;
            return true;
        }
        if (value.StartsWith("simulated:", StringComparison.Ordinal)
            && int.TryParse(value.AsSpan("simulated:".Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            seed = n;
            return true;
        }
        if (value.StartsWith("file:", StringComparison.Ordinal) && value.Length > "file:".Length)
        {
            path = value["file:".Length..];
            return true;
        }
        error = "歩数の取得元は " + Usage + " のどれかにしてください: " + text;
        return false;
    }
}
