using Coralune.App.Data;

namespace Coralune.App.Bingo;

/// <summary>The day's card, kept on the device; progress is counted here as events happen anywhere in the app.</summary>
public sealed class MissionBingoData
{
    public const int MasuCount = 9;
    public const int LineCount = 8;

    public MissionBingoMasu[] masuArray = [];
    public MissionBingoLine[] lineArray = [];

    /// <summary>The card of a device that has none yet: nine empty squares and eight empty lines.</summary>
    public static MissionBingoData CreateEmpty() => new()
    {
        masuArray = Enumerable.Range(0, MasuCount).Select(_ => new MissionBingoMasu()).ToArray(),
        lineArray = Enumerable.Range(0, LineCount).Select(_ => new MissionBingoLine()).ToArray(),
    };

    /// <summary>Reports a mission event of the loaded card and saves it.</summary>
    public static void CheckClearMission(eBingoMasuClearType bingoMasuClearType, int arg)
    {
        var users = UserDataManager.instance!;
        users.bingo.Apply(bingoMasuClearType, arg);
        users.SaveMissionBingoData();
    }

    /// <summary>Applies one mission event to every square; flags are only ever added.</summary>
    public void Apply(eBingoMasuClearType kind, int arg)
    {
        foreach (var masu in masuArray)
        {
            var detail = masu.bingoDetail;
            switch (kind)
            {
                case eBingoMasuClearType.ShowScene:
                    if (detail.condition_type == (int)kind && detail.condition_parameter == arg && masu.masuType == (int)eMasuType.Progress)
                        masu.masuType = (int)eMasuType.Clear;
                    break;
                case eBingoMasuClearType.Share:
                    if (detail.condition_type == (int)kind && masu.masuType == (int)eMasuType.Progress)
                        masu.masuType = (int)eMasuType.Clear;
                    break;
                case eBingoMasuClearType.Walk:
                    if (detail.condition_type == (int)kind && !masu.Has(eMasuType.Open))
                    {
                        masu.progressParameter = Math.Clamp(arg, 0, Math.Max(0, detail.condition_parameter));
                        if (arg >= detail.condition_parameter)
                            masu.Add(eMasuType.Clear);
                    }
                    break;
                case eBingoMasuClearType.Mocca:
                case eBingoMasuClearType.Key:
                    if (arg > 0 && detail.condition_type == (int)kind)
                    {
                        var sum = (long)arg + masu.progressParameter;
                        masu.progressParameter = (int)Math.Clamp(sum, 0, Math.Max(0, detail.condition_parameter));
                        if (sum >= detail.condition_parameter)
                            masu.Add(eMasuType.Clear);
                    }
                    break;
            }
        }
    }

    /// <summary>The square at a grid position (1–9), or none.</summary>
    public MissionBingoMasu? GetByPosition(int position) => masuArray.FirstOrDefault(m => m.bingoDetail.position == position);

    /// <summary>Whether all three squares of the line are cleared.</summary>
    public bool IsLineDue(MissionBingoLine line) =>
        MissionBingoDefine.BingoCheckDic.TryGetValue(new BingoKey(line.bingoLine.direction, line.bingoLine.column_number), out var positions)
        && positions.All(p => GetByPosition(p)?.Has(eMasuType.Clear) == true);
}
