using Coralune.App.Bingo;

namespace Coralune.App.Services;

/// <summary>The day's bingo card, the same for every user.</summary>
public sealed class MissionBingoService : ServiceBase
{
    public const string PathBingo = "/api/bingos/";

    public void GetMissionBingo(ShieldType shieldType, Action<MissionBingoResponse> onSuccess) =>
        ServiceManager.instance!.Get(PathBingo, null, false, shieldType, onSuccess, OnFailure);
}
