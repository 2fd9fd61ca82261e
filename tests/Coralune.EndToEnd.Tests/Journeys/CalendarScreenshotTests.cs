namespace Coralune.EndToEnd.Tests.Journeys;

// Two app windows of their own, beside the in-process tests and the other windowed journeys.
[Collection(nameof(CalendarScreenshotTests))]
public sealed class CalendarScreenshotTests
{
    public static readonly string[] Pictures = ["celebration", "special-picture", "calendar-month", "calendar-list", "calendar-week", "event-detail"];

    // The fifth log-in of a device installed on 20 May 2027, pictured in the default window and in a wide one.
    [Fact]
    public async Task TheCalendarIsPicturedInTheDefaultAndAWideWindow()
    {
        if (!WindowedApp.HasDisplay)
            return;
        var device = Path.Combine(Path.GetTempPath(), "coralune-calendar-" + Guid.NewGuid().ToString("N"));
        await WindowedApp.RunOnDeviceAsync("fresh-install.robot", "2027-05-20T09:00:00+09:00", null, device, "--headless");
        await Holdings.StampAsync(Path.Combine(device, "data"), [new DateOnly(2027, 5, 17), new DateOnly(2027, 5, 18), new DateOnly(2027, 5, 19)]);

        var wide = device + "-wide";
        WindowedApp.CopyDevice(device, wide);
        await Task.WhenAll(
            WindowedApp.RunOnDeviceAsync("calendar-screens.robot", "2027-05-21T09:00:00+09:00", WindowedApp.Shots("calendar"), device),
            WindowedApp.RunOnDeviceAsync("calendar-screens.robot", "2027-05-21T09:00:00+09:00", WindowedApp.Shots("calendar-wide"), wide, "--window-size", "1280x800"));

        foreach (var folder in new[] { "calendar", "calendar-wide" })
        {
            foreach (var name in Pictures)
                Assert.True(File.Exists(Path.Combine(WindowedApp.Shots(folder), name + ".png")), folder + "/" + name);
        }
        Directory.Delete(device, true);
        Directory.Delete(wide, true);
    }
}
