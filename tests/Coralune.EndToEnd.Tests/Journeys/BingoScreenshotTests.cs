using Coralune.App.Bingo;
using Coralune.App.Data;
using Coralune.Engine.Platform;

namespace Coralune.EndToEnd.Tests.Journeys;

// Two app windows of their own, beside the in-process tests and the other windowed journeys.
[Collection(nameof(BingoScreenshotTests))]
public sealed class BingoScreenshotTests
{
    private const string Day = "2027-05-03T07:00:00+09:00";

    [Fact]
    public async Task TheCardItsSequencesTheQuizAndTheKeyQuestionArePicturedInTheDefaultAndAWideWindow()
    {
        if (!WindowedApp.HasDisplay)
            return;
        var device = Path.Combine(Path.GetTempPath(), "coralune-bingo-" + Guid.NewGuid().ToString("N"));
        await WindowedApp.RunOnDeviceAsync("bingo-install.robot", Day, null, device, "--headless");
        StageRow(Path.Combine(device, "data", PreferenceStore.DefaultFileName));

        var wide = device + "-wide";
        CopyFolder(device, wide);
        await Task.WhenAll(
            WindowedApp.RunOnDeviceAsync("bingo-screens.robot", Day, WindowedApp.Shots("bingo"), device),
            WindowedApp.RunOnDeviceAsync("bingo-screens.robot", Day, WindowedApp.Shots("bingo-wide"), wide, "--window-size", "1280x800"));

        foreach (var folder in new[] { "bingo", "bingo-wide" })
        {
            foreach (var name in new[] { "bingo-description", "bingo-clear", "bingo-achievement", "bingo-reward", "bingo-line", "bingo-play", "bingo-quiz", "bingo-quiz-answered", "bingo-key" })
                Assert.True(File.Exists(Path.Combine(WindowedApp.Shots(folder), name + ".png")), folder + "/" + name);
        }
        Directory.Delete(device, true);
        Directory.Delete(wide, true);
    }

    // The first row without the quiz: its first square paid, the other two done, as earlier visits would leave it.
    private static void StageRow(string prefsFile)
    {
        var prefs = PreferenceStore.Open(prefsFile);
        var card = JsonWire.Deserialize<MissionBingoData>(prefs.GetString(PlayerPrefsKey.MissionBingo))!;
        var row = Enumerable.Range(0, 3).Select(r => new[] { 3 * r + 1, 3 * r + 2, 3 * r + 3 })
            .First(ps => ps.All(p => card.GetByPosition(p)!.bingoDetail.condition_type != (int)eBingoMasuClearType.Quiz));
        card.GetByPosition(row[0])!.Add(eMasuType.Clear | eMasuType.Open);
        card.GetByPosition(row[1])!.Add(eMasuType.Clear);
        card.GetByPosition(row[2])!.Add(eMasuType.Clear);
        prefs.SetString(PlayerPrefsKey.MissionBingo, JsonWire.Serialize(card));
        Assert.True(prefs.Save());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
