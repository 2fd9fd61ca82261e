/*
 * Runs one prepared device through the same picture script in two windows at once, one at the
 * default size and one at 1280x800, then checks that each run left its eight pictures. A headless
 * run creates the device, and a grant of 5000 is written into its data folder before the copy for
 * the wide window is made, so both windows start from the same state.
 */
namespace Coralune.EndToEnd.Tests.Journeys;

// Two app windows of their own, beside the in-process tests and the other windowed journeys.
[Collection(nameof(ShopScreenshotTests))]
public sealed class ShopScreenshotTests
{
    [Fact]
    public async Task TheShopItsDialogAndThreeOutfitsArePicturedInTheDefaultAndAWideWindow()
    {
        // Without a display the test returns here and counts as passed, with nothing checked.
        if (!WindowedApp.HasDisplay)
            return;
        var device = Path.Combine(Path.GetTempPath(), "coralune-shop-" + Guid.NewGuid().ToString("N"));
        // Late at night nobody walks, so no town opens over the pictures.
        await WindowedApp.RunOnDeviceAsync("pedometer-grant.robot", "2027-05-01T22:30:00+09:00", null, device, "--headless");
        await Holdings.GrantAsync(Path.Combine(device, "data"), Coralune.Server.Wire.RewardType.Mocca, [1], 5000);

        var wide = device + "-wide";
        WindowedApp.CopyDevice(device, wide);
        await Task.WhenAll(
            WindowedApp.RunOnDeviceAsync("shop-screens.robot", "2027-05-01T22:40:00+09:00", WindowedApp.Shots("shop"), device),
            WindowedApp.RunOnDeviceAsync("shop-screens.robot", "2027-05-01T22:40:00+09:00", WindowedApp.Shots("shop-wide"), wide, "--window-size", "1280x800"));

        foreach (var folder in new[] { "shop", "shop-wide" })
        {
            foreach (var name in new[] { "pokko-outfit-starter", "shop-hats", "shop-purchase", "shop-clothes", "shop-outfit-lantern", "shop-outfit-pirate", "shop-hats-hidden", "pokko-outfit-pirate" })
                Assert.True(File.Exists(Path.Combine(WindowedApp.Shots(folder), name + ".png")), folder + "/" + name);
        }
        // Reached only when the checks above pass, so a failed run leaves the device folders
        // behind for a look.
        Directory.Delete(device, true);
        Directory.Delete(wide, true);
    }
}
