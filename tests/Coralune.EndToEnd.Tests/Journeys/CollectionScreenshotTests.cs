namespace Coralune.EndToEnd.Tests.Journeys;

// Two app windows of their own, beside the in-process tests and the other windowed journeys.
[Collection(nameof(CollectionScreenshotTests))]
public sealed class CollectionScreenshotTests
{
    // A collector of fifteen characters (main ones, both machines, extras) and four pictures, pictured in the
    // default window and in a wide one.
    [Fact]
    public async Task TheCollectionIsPicturedInTheDefaultAndAWideWindow()
    {
        if (!WindowedApp.HasDisplay)
            return;
        var device = Path.Combine(Path.GetTempPath(), "coralune-collection-" + Guid.NewGuid().ToString("N"));
        await WindowedApp.RunOnDeviceAsync("fresh-install.robot", "2027-05-01T09:00:00+09:00", null, device, "--headless");
        await Holdings.GrantAsync(Path.Combine(device, "data"), Coralune.Server.Wire.RewardType.Character, [.. Enumerable.Range(1, 12), 20, 21, 39]);
        await Holdings.GrantAsync(Path.Combine(device, "data"), Coralune.Server.Wire.RewardType.SpecialImage, [1, 2, 3, 5]);

        // Two copies of the device, so both windows run at once, each with its own embedded service.
        var wide = device + "-wide";
        WindowedApp.CopyDevice(device, wide);
        await Task.WhenAll(
            WindowedApp.RunOnDeviceAsync("collection-screens.robot", "2027-05-01T10:00:00+09:00", WindowedApp.Shots("collection"), device),
            WindowedApp.RunOnDeviceAsync("collection-screens.robot", "2027-05-01T10:00:00+09:00", WindowedApp.Shots("collection-wide"), wide, "--window-size", "1280x800"));

        foreach (var folder in new[] { "collection", "collection-wide" })
        {
            foreach (var name in new[] { "collection-stamps", "collection-pictures", "chara-main", "chara-machine", "chara-extra", "special-picture" })
                Assert.True(File.Exists(Path.Combine(WindowedApp.Shots(folder), name + ".png")), folder + "/" + name);
        }
        Directory.Delete(device, true);
        Directory.Delete(wide, true);
    }
}
