namespace Coralune.Server.Content;

/// <summary>The squares (positions 1 to 9, row by row) of each line of a card: three columns, three rows, two diagonals.</summary>
public static class BingoLines
{
    public const int Column = 1;
    public const int Row = 2;
    public const int Diagonal = 3;

    private static readonly int[][] s_columns = [[1, 4, 7], [2, 5, 8], [3, 6, 9]];
    private static readonly int[][] s_rows = [[1, 2, 3], [4, 5, 6], [7, 8, 9]];
    private static readonly int[][] s_diagonals = [[1, 5, 9], [3, 5, 7]];

    /// <summary>The line's squares; none for a line the card cannot have, which then can never be complete.</summary>
    public static IReadOnlyList<int> Positions(int direction, int number)
    {
        var lines = direction switch
        {
            Column => s_columns,
            Row => s_rows,
            Diagonal => s_diagonals,
            _ => [],
        };
        return number >= 1 && number <= lines.Length ? lines[number - 1] : [0];
    }
}
