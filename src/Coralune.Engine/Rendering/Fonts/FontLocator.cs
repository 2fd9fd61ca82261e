using System.Diagnostics;

namespace Coralune.Engine.Rendering.Fonts;

/// <summary>
/// Finds a Japanese system font through fontconfig. An explicit file (the app's setting) wins over the search.
/// </summary>
public static class FontLocator
{
    /// <summary>Families tried in order; the first fontconfig really has wins.</summary>
    public static readonly IReadOnlyList<string> PreferredFamilies =
        ["Noto Sans CJK JP", "Noto Sans JP", "IPAexGothic", "IPAGothic", "TakaoGothic", "VL Gothic"];

    /// <summary>
    /// The font to use: <paramref name="overridePath"/> (face <paramref name="overrideIndex"/>, or the Japanese face
    /// of a collection when none is given), else fontconfig.
    /// </summary>
    /// <exception cref="FileNotFoundException">No Japanese font is installed.</exception>
    public static FontSource Locate(string? overridePath = null, int? overrideIndex = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            if (!File.Exists(overridePath))
                throw new FileNotFoundException($"指定されたフォントファイルが見つかりません: {overridePath}", overridePath);
            var index = overrideIndex ?? -1;
            return new FontSource(overridePath, index, System.IO.Path.GetFileNameWithoutExtension(overridePath));
        }
        foreach (var family in PreferredFamilies)
        {
            if (Match(family) is { } found)
                return found;
        }
        if (MatchJapanese() is { } any)
            return any;
        throw new FileNotFoundException("日本語フォントが見つかりません。fonts-noto-cjk か fonts-ipaexfont-gothic を入れてください。");
    }

    /// <summary>
    /// Asks fontconfig for <paramref name="family"/>; null when it only offers a substitute of another family.
    /// </summary>
    public static FontSource? Match(string family)
    {
        var output = Run("fc-match", "-f", "%{file}\n%{index}\n%{family}\n", family);
        if (output is null)
            return null;
        var lines = output.Split('\n');
        if (lines.Length < 3 || !File.Exists(lines[0]))
            return null;
        // fc-match always answers with something; only accept the family that was asked for.
        if (!SameFamily(lines[2], family))
            return null;
        int index = int.TryParse(lines[1], out int i) ? i : 0;
        return new FontSource(lines[0], index, family);
    }

    /// <summary>Any installed font that fontconfig says covers Japanese; null when there is none.</summary>
    public static FontSource? MatchJapanese()
    {
        var output = Run("fc-list", ":lang=ja", "file");
        if (string.IsNullOrWhiteSpace(output))
            return null;
        var matched = Run("fc-match", "-f", "%{file}\n%{index}\n%{family}\n", ":lang=ja")?.Split('\n');
        if (matched is not { Length: >= 3 } || !File.Exists(matched[0]) || !output.Contains(matched[0] + ":", StringComparison.Ordinal))
            return null;
        return new FontSource(matched[0], int.TryParse(matched[1], out int i) ? i : 0, matched[2]);
    }

    internal static bool SameFamily(string familyList, string wanted)
    {
        static string Squash(string s) => s.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();
        var target = Squash(wanted);
        foreach (var name in familyList.Split(','))
        {
            if (Squash(name) == target)
                return true;
        }
        return false;
    }

    private static string? Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var stdout = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? stdout.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig not installed
        }
    }
}
