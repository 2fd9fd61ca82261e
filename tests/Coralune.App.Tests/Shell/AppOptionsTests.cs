/*
 * Checks the command-line parser on its own, without settings file or environment. Unusable lines
 * must give one exact Japanese message in Error, a usable line must give typed values through Get,
 * Has and Robot, and the help text must cover the declared options and settings.
 */
using Coralune.App.Shell;

namespace Coralune.App.Tests.Shell;

public sealed class AppOptionsTests
{
    /// <summary>
    /// Each line is split at spaces. In "--server --log" the second word is not taken as the
    /// server's value, whereas "-1" does reach the number check of --frames. The --screenshot-dir
    /// and --dev-gallery rows are well formed but refused because --script is absent.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "不明なオプションです: --bogus")]
    [InlineData("--frames x", "--frames には 0 以上の整数を指定してください。")]
    [InlineData("--frames -1", "--frames には 0 以上の整数を指定してください。")]
    [InlineData("--clock tomorrow", "--clock には 2027-05-01T09:00:00+09:00 の形の日時を指定してください。")]
    [InlineData("--script", "--script には値を指定してください。")]
    [InlineData("--server --log", "--server には値を指定してください。")]
    [InlineData("--screenshot-dir shots", "--screenshot-dir は --script と一緒に使います")]
    [InlineData("--dev-gallery --headless", "--dev-gallery は --script と一緒に使います")]
    [InlineData("--window-size 1280", "--window-size には 1280x960 の形で幅と高さ (100〜8192) を指定してください。")]
    [InlineData("--window-size 99x960", "--window-size には 1280x960 の形で幅と高さ (100〜8192) を指定してください。")]
    public void AnUnusableCommandLineGetsItsJapaneseReason(string line, string expected) =>
        Assert.Equal(expected, AppOptions.Parse(line.Split(' ')).Error);

    [Fact]
    public void EveryOptionIsReadOnceIntoItsTypedValue()
    {
        var args = AppOptions.Parse(["--headless", "--frames", "5", "--clock", "2027-05-01T09:00:00+09:00", "--script", "a.robot", "--screenshot-dir", "shots", "--window-size", "1280x800", "--log"]);
        Assert.Null(args.Error);
        Assert.True(args.Get(AppOptions.Headless));
        Assert.Equal(5, args.Get(AppOptions.Frames));
        Assert.Equal(DateTimeOffset.Parse("2027-05-01T09:00:00+09:00"), args.Get(AppOptions.Clock));
        // Robot gathers the options of a scripted run into one object; with an empty command line
        // it is null, as checked below.
        Assert.Equal(("a.robot", true, "shots"), (args.Robot!.ScriptPath, args.Robot.Headless, args.Robot.ScreenshotDirectory));
        Assert.Equal((1280, 800), args.Robot.WindowSize);
        Assert.True(args.Has(AppOptions.Log));

        var none = AppOptions.Parse([]);
        Assert.Equal((120, false, null), (none.Get(AppOptions.Frames), none.Has(AppOptions.Log), none.Robot));
    }

    [Fact]
    public void TheHelpListsEveryOptionWithItsDefaultAndEverySettingsVariable()
    {
        var lines = AppOptions.Usage.Split('\n');
        // The loop follows AppOptions.All, so an option added without a help line and a default
        // fails here. The space after the name keeps a longer option with the same beginning from
        // matching.
        foreach (var option in AppOptions.All)
            Assert.Contains(lines, l => l.TrimStart().StartsWith(option.Name + " ", StringComparison.Ordinal) && l.Contains("(既定: "));
        foreach (var setting in AppOptions.Settings)
            Assert.Contains(lines, l => l.Contains(setting.Key) && l.Contains(setting.Environment));
        Assert.Contains("(既定: 120)", AppOptions.Usage);
    }
}
