using Coralune.App.Bingo;
using Coralune.App.Client;
using Coralune.App.Data;

namespace Coralune.App.Bingo;

/// <summary>The day's bingo card, the same for every user.</summary>
public sealed class MissionBingoService : ServiceBase
{
    public const string PathBingo = "/api/bingos/";

    public void GetMissionBingo(ShieldType shieldType, Action<MissionBingoResponse> onSuccess) =>
        ServiceManager.instance!.Get(PathBingo, null, false, shieldType, onSuccess, OnFailure);

    /// <summary>
    /// The start-up's card step: on the first start of a day the day's card replaces the stored one (unclaimed
    /// rewards of yesterday's card are gone); on any other start the stored card is loaded.
    /// </summary>
    public void LoadDailyCard(bool isFirstStartToday, Action onDone)
    {
        var users = UserDataManager.instance!;
        if (!isFirstStartToday)
        {
            users.LoadMissionBingoData();
            onDone();
            return;
        }
        GetMissionBingo(ShieldType.Invisible, res =>
        {
            users.SetMissionBingoData(res.GetMissionBingo());
            onDone();
        });
    }
}
