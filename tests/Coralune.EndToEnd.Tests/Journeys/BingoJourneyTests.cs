using Coralune.App.Bingo;
using Coralune.App.Data;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>The daily bingo card against the embedded service: its two modes, the reward sequences, keys, quizzes and the next day.</summary>
public sealed class BingoJourneyTests
{
    private const string RewardsPath = "/api/users/rewards/";

    [Fact]
    public async Task TheDescriptionShowsTheNewCardReadOnlyAndThePedometerOpensItForPlay()
    {
        await using var device = await BingoDevice.StartAsync();
        device.Stage(eMasuType.Clear, 1);

        device.App.Do("""
            bingo-open description
            wait 1
            expect text "今日のミッションビンゴ"
            tap Masu2
            wait 1
            expect no text "宝箱のカギを1つ使って"
            """);
        // The pedometer's own back and help buttons still count as visible beneath the scene, so the scene's are looked at.
        Assert.False(device.Scene!.m_backButtonRoot!.activeSelf);
        Assert.False(device.Scene.m_helpButtonRoot!.activeSelf);
        foreach (var masu in device.Card.masuArray)
            device.App.Do($"expect text \"{masu.GetText().Split('\n')[0]}\"");
        // A done square waits for play mode; nothing is claimed or counted here.
        Assert.Equal(0, device.Posts(RewardsPath));
        Assert.False(device.Square(1).Has(eMasuType.Open));

        device.App.Do("""
            tap "とじる"
            wait 1
            expect no text "今日のミッションビンゴ"
            """ + "\n" + BingoDevice.OpenPlay + """
            expect text "ミッションビンゴ"
            expect no text "今日のミッションビンゴ"
            expect no text "とじる"
            wait-until text "ミッション達成！" 10
            """);
        Assert.True(device.Scene!.m_backButtonRoot!.activeSelf);
        Assert.True(device.Scene.m_helpButtonRoot!.activeSelf);
        Assert.True(device.Square(1).Has(eMasuType.Open));
        Assert.Equal(1, device.Posts(RewardsPath));
    }
}
