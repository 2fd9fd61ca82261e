/*
 * Pictures the bingo screens by running the app under robot scripts and checking that the expected
 * PNG files exist, not what they show. One headless run first creates a device folder; its
 * preference file and service database are then staged so that row 1 is close to complete. The
 * staged folder is copied, and the two devices run at once, one in the default window and one at
 * 1280x800.
 */
using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.Engine.Platform;

namespace Coralune.EndToEnd.Tests.Journeys;

// Two app windows of their own, beside the in-process tests and the other windowed journeys.
[Collection(nameof(BingoScreenshotTests))]
public sealed class BingoScreenshotTests
{

    [Fact]
    public async Task TheCardItsSequencesTheQuizAndTheKeyQuestionArePicturedInTheDefaultAndAWideWindow()
    {
        // Without a display the test ends here and counts as passed, with no picture checked.
        if (!WindowedApp.HasDisplay)
            return;
        // The script asks the key question on square 9 and stages row 1, so the quiz must be elsewhere.
        var day = BingoDevice.FindDay(new DateOnly(2027, 5, 3), card =>
            card.bingo_details.Single(d => d.condition_type == (int)eBingoMasuClearType.Quiz).position is not (1 or 2 or 3 or 9));
        var clock = day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + "T07:00:00+09:00";
        var device = Path.Combine(Path.GetTempPath(), "coralune-bingo-" + Guid.NewGuid().ToString("N"));
        // This run has to come first: it leaves the preference file and the service database that
        // the next two steps edit. It takes no pictures, hence the null.
        await WindowedApp.RunOnDeviceAsync("bingo-install.robot", clock, null, device, "--headless");
        StageFirstRow(Path.Combine(device, "data", PreferenceStore.DefaultFileName));
        // StageFirstRow changes just the device's card. The service keeps its own record of paid
        // squares, so square 1 is claimed there as well and the two sides agree.
        await Holdings.ClaimAsync(Path.Combine(device, "data"), [Coralune.Server.Rules.Rewards.BingoSquareKey(day, 1)]);

        var wide = device + "-wide";
        WindowedApp.CopyDevice(device, wide);
        await Task.WhenAll(
            WindowedApp.RunOnDeviceAsync("bingo-screens.robot", clock, WindowedApp.Shots("bingo"), device),
            WindowedApp.RunOnDeviceAsync("bingo-screens.robot", clock, WindowedApp.Shots("bingo-wide"), wide, "--window-size", "1280x800"));

        foreach (var folder in new[] { "bingo", "bingo-wide" })
        {
            foreach (var name in new[] { "bingo-description", "bingo-clear", "bingo-achievement", "bingo-reward", "bingo-line", "bingo-play", "bingo-quiz", "bingo-quiz-answered", "bingo-key" })
                Assert.True(File.Exists(Path.Combine(WindowedApp.Shots(folder), name + ".png")), folder + "/" + name);
        }
        Directory.Delete(device, true);
        Directory.Delete(wide, true);
    }

    // Row 1: its first square paid, the other two done, as earlier visits would leave it.
    private static void StageFirstRow(string prefsFile)
    {
        var prefs = PreferenceStore.Open(prefsFile);
        var card = JsonWire.Deserialize<MissionBingoData>(prefs.GetString(PlayerPrefsKey.MissionBingo))!;
        card.GetByPosition(1)!.Add(eMasuType.Clear | eMasuType.Open);
        card.GetByPosition(2)!.Add(eMasuType.Clear);
        card.GetByPosition(3)!.Add(eMasuType.Clear);
        prefs.SetString(PlayerPrefsKey.MissionBingo, JsonWire.Serialize(card));
        // The windowed app reads this file in a process of its own, so the staged card must be on
        // disk before it starts.
        Assert.True(prefs.Save());
    }
}
