/*
 * Holds the bingo card's definition as the response carries it, and the table of lines on its 3×3
 * grid. GetMissionBingo wraps each detail and line in a progress object, sharing the instance
 * rather than copying it. MissionBingoData later looks up a line's squares in BingoCheckDic.
 */
using Coralune.App.Data;

namespace Coralune.App.Bingo;

public sealed class MissionBingoResponse
{
    public int bingo_id;
    public BingoDetail[] bingo_details = [];
    public BingoLine[] bingo_lines = [];

    /// <summary>A fresh card: every square at the start, no quiz drawn, no line paid.</summary>
    public MissionBingoData GetMissionBingo() => new()
    {
        masuArray = (bingo_details ?? []).Select(d => new MissionBingoMasu { bingoDetail = d }).ToArray(),
        lineArray = (bingo_lines ?? []).Select(l => new MissionBingoLine { bingoLine = l }).ToArray(),
    };
}

/// <summary>
/// condition_type holds an eBingoMasuClearType value. condition_parameter is the page for ShowScene
/// and the target count for Walk, Mocca and Key.
/// </summary>
public sealed class BingoDetail
{
    public int bingo_id;
    public int position;
    public int condition_type;
    public int condition_parameter;
    public RewardType reward_type;
    public int reward_parameter;
}

/// <summary>
/// direction and column_number together form the BingoKey of the line.
/// </summary>
public sealed class BingoLine
{
    public int bingo_id;
    public int direction;
    public int column_number;
    public RewardType reward_type;
    public int reward_parameter;
}

public sealed class MissionBingoLine
{
    public bool isClear;
    public BingoLine bingoLine = new();
}

/// <summary>A line of the grid: direction and number.</summary>
public readonly record struct BingoKey(int bingoType, int number);

public static class MissionBingoDefine
{
    /// <summary>
    /// Squares are numbered row by row from 1 to 9, so direction 2 with number 3 is the bottom row,
    /// 7, 8, 9. A pair that is not listed is never due.
    /// </summary>
    public static readonly IReadOnlyDictionary<BingoKey, int[]> BingoCheckDic = new Dictionary<BingoKey, int[]>
    {
        [new((int)eBingoType.Tate, 1)] = [1, 4, 7],
        [new((int)eBingoType.Tate, 2)] = [2, 5, 8],
        [new((int)eBingoType.Tate, 3)] = [3, 6, 9],
        [new((int)eBingoType.Yoko, 1)] = [1, 2, 3],
        [new((int)eBingoType.Yoko, 2)] = [4, 5, 6],
        [new((int)eBingoType.Yoko, 3)] = [7, 8, 9],
        [new((int)eBingoType.Naname, 1)] = [1, 5, 9],
        [new((int)eBingoType.Naname, 2)] = [3, 5, 7],
    };
}
