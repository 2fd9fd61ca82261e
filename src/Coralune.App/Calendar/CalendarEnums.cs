namespace Coralune.App.Calendar;

/// <summary>The bar row inside a day cell, top first.</summary>
public enum eCalenderEventBarNum
{
    No01 = 0,
    No02 = 1,
    No03 = 2,
    Max = 3,
}

public enum eWeekDayIndex
{
    Max = 7,
}

/// <summary>How one end of a bar piece looks.</summary>
public enum eEventBarEdgeType
{
    /// <summary>The bar ends inside its day cell.</summary>
    Normal = 0,

    /// <summary>The event goes on in the neighbouring week row: the bar runs to the grid's edge with a cap.</summary>
    Next = 1,

    /// <summary>The bar lies over a bar of the same rank that it covers.</summary>
    Overlap = 2,

    /// <summary>The event goes on beyond the month: the bar ends at its day cell with a cap.</summary>
    NextMonth = 3,

    /// <summary>The event goes on beyond the month and the month's edge is the week row's edge too.</summary>
    NextWeekEndMonth = 4,
}
