/*
 * Runs robot scripts against the RobotScene screen in a headless host and checks what passes, what
 * fails and how failures are reported. The constructor builds the screen and a robot, and each
 * test hands over a script of one command per line, then reads the result, its text or the host's
 * clock. Time is virtual, at 60 frames a second, so long waits cost little and frame counts can be
 * asserted. Two tests only concern the language: one feeds unreadable lines to the parser, the
 * other adds a command.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Testing;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.Tests.Testing;

public sealed class RobotTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Robot _robot;

    public RobotTests()
    {
        // Field initialisers run before this body, so the host already exists when the scene
        // creates its objects.
        RobotScene.Build();
        _robot = new Robot(_host);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("expect order \"こんにちは、コラルーン\" \"表示する\"", true)]
    [InlineData("expect order \"表示する\" \"こんにちは、コラルーン\"", false)]
    [InlineData("expect order \"こんにちは、コラルーン\" \"ありません\"", false)]
    public void ExpectOrderChecksTextsReadTopToBottom(string line, bool passes)
    {
        // The tap comes first because the greeting is hidden until then, and even the first case
        // would fail without it. Afterwards the greeting at y 500 reads before the button at y
        // 200, and a text that is missing counts as a failure.
        var result = _robot.Run("tap \"表示する\"\nwait 0.1s\n" + line);
        Assert.True(passes == result.Passed, result.ToString());
    }

    [Fact]
    public void AScriptTapsTheButtonByItsTextAndSeesWhatItReveals()
    {
        // The last line could never hold, so a pass with exit code 0 shows that quit ends the
        // script there.
        var result = _robot.Run("""
            # the greeting appears only after the tap
            expect no text "こんにちは"
            tap "表示する"
            wait 1.5s
            expect text "こんにちは、コラルーン"
            quit
            expect text "never reached"
            """);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(0, result.ExitCode);
        // Waits run on the virtual clock: 1.5 s is 90 frames of 1/60 s.
        Assert.InRange(_host.World.Clock.frameCount, 92, 96);
    }

    [Fact]
    public void AMarkIsWrittenWhenTheScriptReachesIt()
    {
        var log = new StringWriter();
        var result = new Robot(_host, log: log).Run("""
            mark started
            wait-until text "表示する" 1s
            tap "表示する"
            wait-until text "こんにちは、コラルーン" 1s
            mark greeted
            """);

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(["robot: mark started", "robot: mark greeted"], log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AFailedExpectationReportsTheLineTheFrameAndTheTextsOnScreen()
    {
        var result = _robot.Run("""
            wait 0.1s
            expect text "さようなら"
            """);

        Assert.Equal(1, result.ExitCode);
        // Lines count from 1, and the wait is the first.
        Assert.Equal(2, result.FailedLine);
        Assert.Equal("expect text \"さようなら\"", result.FailedSource);
        Assert.Contains("「表示する」", result.Screen);
        Assert.DoesNotContain("こんにちは", result.Screen);
        // The wait of 0.1 s at 60 frames a second is 6 frames, and the expectation fails without
        // using another.
        Assert.Contains("フレーム: 6", result.ToString());
    }

    [Fact]
    public void ACoveredButtonIsNotTapped()
    {
        // Added last under the canvas, so it is drawn over the button. At 800 by 400 around the
        // same centre it hides all of the 500 by 140 button.
        var cover = RobotScene.Child("Cover", GameObject.Find("Canvas")!.transform, new Vector2(0, 200), new Vector2(800, 400));
        cover.gameObject.AddComponent<Image>();

        var result = _robot.Run("""
            tap "表示する"
            expect no text "こんにちは"
            """);

        // Tapping a covered text does not fail the script: the cover takes the tap and the
        // greeting stays hidden. Tapping a covered object by its path, as in the next test, does
        // fail and names the cover.
        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void ACoveredObjectIsNotTappedByName()
    {
        var cover = RobotScene.Child("Cover", GameObject.Find("Canvas")!.transform, new Vector2(0, -200), new Vector2(800, 200));
        cover.gameObject.AddComponent<Image>();

        var result = _robot.Run("tap Canvas/CityField");

        Assert.False(result.Passed);
        Assert.Contains("Cover に覆われています", result.ToString());
    }

    [Fact]
    public void TapByObjectPathTypeAndKeysDriveATextField()
    {
        // Backspace removes the trailing x, and Return ends the edit, which fills the Echo label
        // that the last line reads.
        _robot.Do("""
            tap Canvas/CityField
            type "札幌x"
            key Backspace
            key Return
            expect text "入力: 札幌"
            """);
    }

    // A finger on a hidden object would land on whatever is drawn in its place.
    [Theory]
    [InlineData("masked")]
    [InlineData("off screen")]
    public void AnObjectHiddenByItsMaskOrOutsideTheWindowIsNotTappedByName(string where)
    {
        var field = GameObject.Find("Canvas/CityField")!.rectTransform;
        if (where == "masked")
        {
            var viewport = RobotScene.Child("Viewport", GameObject.Find("Canvas")!.transform, new Vector2(0, 600), new Vector2(700, 200));
            viewport.gameObject.AddComponent<RectMask>();
            field.SetParent(viewport, false);
            // The viewport is 200 high and shows -100 to 100 around its centre. The field, 120
            // high at -300, spans -360 to -240 and is cut off entirely.
            field.anchoredPosition = new Vector2(0, -300);
        }
        else
        {
            // The field's upper edge is then at -1440, far below the -960 where the 1920 high
            // background ends.
            field.anchoredPosition = new Vector2(0, -1500);
        }

        var result = _robot.Run(where == "masked" ? "tap Canvas/Viewport/CityField" : "tap Canvas/CityField");

        Assert.False(result.Passed);
        Assert.Contains("隠れています", result.ToString());
    }

    [Fact]
    public void ObjectsAreWaitedForAndExpectedByNameWhetherOrNotTheyHoldText()
    {
        // Greeting exists but is inactive, and that counts as no object until the tap.
        _robot.Do("""
            expect no object Greeting
            expect object Canvas/ShowButton
            tap "表示する"
            wait-until object Greeting 1s
            expect object Canvas/Greeting
            """);

        var result = _robot.Run("wait-until object Missing 2s");
        Assert.False(result.Passed);
        Assert.Contains("Missing", result.ToString());
    }

    [Fact]
    public void WaitUntilFailsAfterItsTimeoutOnTheVirtualClock()
    {
        var result = _robot.Run("wait-until text \"来ない\" 10s");

        Assert.False(result.Passed);
        // The ten seconds pass on the host's clock, so the test checks the timeout without really
        // waiting for it.
        Assert.InRange(_host.World.Clock.unscaledTime, 9.9f, 10.1f);
    }

    [Theory]
    [InlineData("jump 3", 1)]
    [InlineData("wait soon", 1)]
    [InlineData("tap \"閉じていない", 1)]
    [InlineData("expect text", 1)]
    [InlineData("# ok\nswipe sideways", 2)]
    [InlineData("shot ../outside.png", 1)]
    [InlineData("shot sub/dir.png", 1)]
    [InlineData("key NotAKey", 1)]
    [InlineData("wait-until button \"OK\" 1s", 1)]
    public void LinesTheRobotCannotReadAreRejectedWithTheirLineNumber(string script, int line)
    {
        var e = Assert.Throws<RobotScriptException>(() => RobotScript.Parse(script));
        Assert.Equal(line, e.Line);
    }

    [Fact]
    public void TheAppCanAddItsOwnCommands()
    {
        // Starts from the default commands because the script also uses tap and expect. The new
        // handler receives the words after the command name, so a[0] is "+1d".
        var commands = RobotCommands.CreateDefault();
        var seen = new List<string>();
        commands.Register("clock", a => new Note(() => seen.Add(a[0])));

        var result = new Robot(_host, commands).Run("clock +1d\ntap \"表示する\"\nexpect text \"こんにちは\"");

        Assert.True(result.Passed, result.ToString());
        Assert.Equal(["+1d"], seen);
    }

    [Fact]
    public void AShotInTheHeadlessHostIsSkippedWithoutFailing()
    {
        Assert.True(_robot.Run("shot start.png").Passed);
    }

    /// <summary>
    /// Does its work in Begin and reports Done on its first Step, so the script moves straight on
    /// to the next line.
    /// </summary>
    private sealed class Note(Action action) : IRobotAction
    {
        public void Begin(RobotContext context) => action();

        public RobotStatus Step(RobotContext context) => RobotStatus.Done;
    }
}
