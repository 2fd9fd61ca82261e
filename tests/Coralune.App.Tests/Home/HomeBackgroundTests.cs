/*
 * Checks how HomePanelController.GetBackgroundType maps a weather number to a background, and what
 * it falls back to for a number it does not know. The fallback depends on the current _bgType,
 * which the tests set directly.
 */
using Coralune.App.Home;
using Coralune.App.Shell;

namespace Coralune.App.Tests.Home;

public class HomeBackgroundTests
{
    [Theory]
    [InlineData(1, HomePanelController.BackgroundType.HomeBgOrange)]
    [InlineData(3, HomePanelController.BackgroundType.HomeBgGreen)]
    [InlineData(7, HomePanelController.BackgroundType.HomeBgBlue)]
    [InlineData(9, HomePanelController.BackgroundType.HomeBgPurple)]
    public void EachWeatherHasItsBackground(int weather, HomePanelController.BackgroundType expected)
    {
        var home = new HomePanelController { _bgType = HomePanelController.BackgroundType.HomeBgGreen };
        Assert.Equal(expected, home.GetBackgroundType(weather));
    }

    [Fact]
    public void AnUnknownWeatherKeepsTheBackgroundOrPicksOneWhenThereIsNone()
    {
        var home = new HomePanelController { _bgType = HomePanelController.BackgroundType.HomeBgBlue };
        Assert.Equal(HomePanelController.BackgroundType.HomeBgBlue, home.GetBackgroundType(0));
        using var host = new Engine.Hosting.HeadlessHost();
        // Random comes from the installed services, so a world must exist before the None case is
        // asked; the earlier assert needs none.
        new AppServices { Random = new FixedRandom(3) }.Install(host.World);
        home._bgType = HomePanelController.BackgroundType.None;
        Assert.Equal(HomePanelController.BackgroundType.HomeBgPurple, home.GetBackgroundType(0));
    }

    private sealed class FixedRandom(int value) : Random
    {
        /// <summary>
        /// Returns 3 whatever the upper bound, which makes the random pick land on HomeBgPurple.
        /// </summary>
        public override int Next(int maxValue) => value;
    }
}
