/*
 * Drives buttons, toggles and event systems with simulated pointer input in a headless world, then
 * checks tints, click counts and value reports. xUnit builds a new instance of the class for each
 * test case and disposes it afterwards, so no world or event system carries over from one to the
 * next. MakeButton and Group build the controls; a test then places pointer input, runs frames so
 * that the input takes effect, and reads the outcome. Press and release need a frame each, which
 * Tap takes care of.
 */
using System.Numerics;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Tests.UI;

public sealed class SelectableTests : IDisposable
{
    /// <summary>
    /// The grey levels differ between the enabled states, so a tint tells which state produced it.
    /// With the multiplier 2, normal 100 shows as 200 and pressed 50 as 100; an alpha of 255 stays
    /// at its ceiling, while the disabled alpha of 100 becomes 200. The zero fade lets a test read
    /// the final tint after a single frame.
    /// </summary>
    private static readonly ColorBlock Block = new()
    {
        normalColor = new Color(100, 100, 100, 255),
        highlightedColor = new Color(110, 110, 110, 255),
        pressedColor = new Color(50, 50, 50, 255),
        selectedColor = new Color(120, 120, 120, 255),
        disabledColor = new Color(100, 100, 100, 100),
        colorMultiplier = 2,
        fadeDuration = 0,
    };

    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private Button MakeButton()
    {
        var button = _ui.Add<Button>("button", null, Vector2.Zero, new Vector2(300, 120));
        button.colors = Block;
        return button;
    }

    [Theory]
    [InlineData("normal", 200, 255)]
    [InlineData("hover", 220, 255)]
    [InlineData("press", 100, 255)]
    [InlineData("tapped", 240, 255)]
    [InlineData("disabled", 200, 200)]
    [InlineData("group not interactable", 200, 200)]
    public void AButtonTintsItsGraphicWithTheColourOfItsStateTimesTheMultiplier(string state, int rgb, int alpha)
    {
        var button = MakeButton();
        var at = _ui.PixelOf(button.rectTransform);
        switch (state)
        {
            case "hover":
                _ui.Input.MovePointer(at);
                break;
            case "press":
                _ui.Input.PointerDown(at);
                break;
            // The pointer leaves after the tap, because a button still under it could show the
            // hover tint. What remains is the selected colour, 120 × 2 = 240.
            case "tapped":
                _ui.Tap(at);
                _ui.Input.MovePointer(new Vector2(1, 1));
                break;
            case "disabled":
                button.interactable = false;
                break;
            // The group sits on the canvas, an ancestor of the button, so this case reaches the
            // disabled tint while the button's own flag stays true.
            case "group not interactable":
                _ui.Canvas.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
        }
        _ui.Host.RunFrame();

        Assert.Equal(new Color(rgb, rgb, rgb, alpha), button.targetGraphic!.rendererColor);
    }

    [Fact]
    public void ReleasingOutsideTheButtonDoesNotClickAndLeavesItUnpressed()
    {
        var button = MakeButton();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var at = _ui.PixelOf(button.rectTransform);

        // Below the drag threshold the press is still a potential click; it is the release point that decides.
        _ui.Input.PointerDown(at);
        _ui.Host.RunFrame();
        // Window pixels count downwards from the top. At half scale the button is 60 pixels high,
        // so 200 below its centre is well outside.
        _ui.Input.PointerUp(at + new Vector2(0, 200));
        _ui.Host.RunFrame();

        Assert.Equal(0, clicks);
        // Only the pressed state is ruled out; the test leaves open which other state the button
        // ends in.
        Assert.NotEqual(SelectionState.Pressed, button.currentSelectionState);
    }

    [Fact]
    public void OnlyTheEventSystemEnabledLastHandsOutEvents()
    {
        var button = MakeButton();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Enabling a second system makes it the current one, and the first tap must go through it
        // alone. If both handed out events, that tap would count twice and the total would be 3
        // instead of 2.
        var second = new GameObject("Second").AddComponent<EventSystem>();

        _ui.Tap(button.rectTransform);
        Assert.Same(second, EventSystem.current);
        // Disabling the current system hands the role back to the fixture's own, which then
        // delivers the second tap.
        second.enabled = false;
        _ui.Tap(button.rectTransform);

        Assert.Equal(2, clicks);
        Assert.Same(_ui.EventSystem, EventSystem.current);
    }

    [Fact]
    public void AStateChangeFadesOverTheFadeDuration()
    {
        var button = MakeButton();
        var colors = Block;
        // Without doubling, the tint equals the block's own colours, so the end of the fade can be
        // compared with pressedColor directly.
        colors.colorMultiplier = 1;
        colors.fadeDuration = 0.2f;
        button.colors = colors;
        // A fade of 0.2 s at 0.05 s a frame takes four frames. After two, red is halfway from 100
        // to 50, about 75; the three frames that follow carry it past the end.
        _ui.Host.FrameDuration = 0.05;

        _ui.Input.PointerDown(_ui.PixelOf(button.rectTransform));
        _ui.Host.RunFrame();
        _ui.Host.RunFrame();
        var halfway = button.targetGraphic!.rendererColor;
        _ui.Host.RunFrames(3);

        Assert.InRange(halfway.R, 70, 80);
        Assert.Equal(Block.pressedColor, button.targetGraphic.rendererColor);
    }

    [Fact]
    public void AButtonThatIsNotInteractableOrUnderANonInteractableGroupDoesNotClick()
    {
        var button = MakeButton();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        button.interactable = false;
        _ui.Tap(button.rectTransform);
        // The button's own flag is restored first, so that the group alone blocks the second tap.
        button.interactable = true;
        var group = _ui.Canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        _ui.Tap(button.rectTransform);
        group.interactable = true;
        // The third tap must click. It shows that the first two were held back by the flags and
        // did not simply miss the button.
        _ui.Tap(button.rectTransform);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Builds a row of toggles in one group with the first one on. Centres are 300 units apart and
    /// each toggle is 200 wide, so a tap at one centre cannot touch its neighbour.
    /// </summary>
    private (Toggle[] toggles, List<string> log) Group(int count, bool allowSwitchOff = false)
    {
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[count];
        for (var i = 0; i < count; i++)
        {
            var t = _ui.Add<Toggle>("t" + i, null, new Vector2(-300 + 300 * i, 0), new Vector2(200, 200));
            t.graphic = _ui.Box("check" + i, t.transform, Vector2.Zero, new Vector2(50, 50)).GetComponent<Image>();
            // The state is set before the toggle joins the group and before the listener is
            // attached, so the log starts empty and holds only what a test causes.
            t.isOn = i == 0;
            t.group = group;
            var name = t.name;
            t.onValueChanged.AddListener(on => log.Add($"{name}:{(on ? "on" : "off")}"));
            toggles[i] = t;
        }
        return (toggles, log);
    }

    [Fact]
    public void SwitchingToggleInAGroupReportsTheOldOneOffBeforeTheNewOneOn()
    {
        var (toggles, log) = Group(3);

        _ui.Tap(toggles[2].rectTransform);
        _ui.Tap(toggles[1].rectTransform);

        // The first tap turns t0 off and t2 on, the second t2 off and t1 on. The shared log keeps
        // the order across all toggles.
        Assert.Equal(["t0:off", "t2:on", "t2:off", "t1:on"], log);
        Assert.Equal([false, true, false], toggles.Select(t => t.isOn));
    }

    [Fact]
    public void TappingTheToggleThatIsOnKeepsItOnWithoutAReportUnlessTheGroupAllowsSwitchingOff()
    {
        var (strict, strictLog) = Group(2);
        _ui.Tap(strict[0].rectTransform);
        Assert.True(strict[0].isOn);
        Assert.Empty(strictLog);

        // The second group is laid out at the same positions, so the first must be inactive for
        // the tap to reach the new t0.
        foreach (var t in strict)
            t.gameObject.SetActive(false);
        var (loose, looseLog) = Group(2, allowSwitchOff: true);
        _ui.Tap(loose[0].rectTransform);
        Assert.False(loose[0].isOn);
        Assert.Equal(["t0:off"], looseLog);
    }

    [Fact]
    public void SetIsOnWithoutNotifyChangesStateAndGraphicSilently()
    {
        var (toggles, log) = Group(2);

        // The group still enforces a single choice here: t0 goes off as t1 goes on, and neither
        // change is reported.
        toggles[1].SetIsOnWithoutNotify(true);
        // Gives the check graphics 0.2 s of frames to reach their final alpha before it is read.
        _ui.Host.RunFor(0.2);

        Assert.Empty(log);
        Assert.Equal([false, true], toggles.Select(t => t.isOn));
        Assert.Equal(0, toggles[0].graphic!.rendererColor.A);
        Assert.Equal(255, toggles[1].graphic!.rendererColor.A);
    }

    [Fact]
    public void ACopiedToggleGroupWorksOnItsOwnCopiesAndLeavesTheOriginalAlone()
    {
        // The group component sits on the template itself, so instantiating the template copies
        // the group together with its toggles.
        var template = _ui.Box("template", null, Vector2.Zero, new Vector2(800, 300));
        var group = template.gameObject.AddComponent<ToggleGroup>();
        var a = _ui.Add<Toggle>("a", template, new Vector2(-200, 0), new Vector2(200, 200));
        var b = _ui.Add<Toggle>("b", template, new Vector2(200, 0), new Vector2(200, 200));
        a.isOn = true;
        a.group = group;
        b.group = group;

        var copy = Coralune.Engine.Core.Object.Instantiate(template.gameObject, _ui.Canvas.transform, false);
        // The copy keeps the same local placement under the same canvas and covers the template
        // exactly; hiding the template leaves only the copy to be tapped.
        template.gameObject.SetActive(false);
        _ui.Host.RunFrame();
        var copyA = copy.transform.Find("a")!.GetComponent<Toggle>()!;
        var copyB = copy.transform.Find("b")!.GetComponent<Toggle>()!;
        _ui.Tap(copyB.rectTransform);

        // Had the copies kept a reference to the template's group, tapping copyB would not switch
        // copyA off, or would disturb a.
        Assert.Equal((false, true), (copyA.isOn, copyB.isOn));
        Assert.Equal((true, false), (a.isOn, b.isOn));
        Assert.Same(copy.GetComponent<ToggleGroup>(), copyB.group);
    }
}
