/*
 * Chooses a line by the date, the time and today's step count. Pick hands each row to
 * CommentPicker, with CompareSteps as the last and least weighty condition: a row matching by
 * month alone (10000) beats one matching by day, weekday, time and steps (1111).
 */
namespace Coralune.App.Weather;

/// <summary>The mascot's lines on the pedometer panel.</summary>
public sealed class WalkComments
{
    public const string sheetName = "walk_comments";

    public WalkCommentData[] contents = [];

    /// <summary>A line for this moment and today's steps; null when none qualifies.</summary>
    public WalkCommentData? Pick(DateTime dateTime, int stepsOfToday, Random? random = null) =>
        CommentPicker.Pick(contents, c => CommentPicker.Qualify(c.month, c.day, c.day_of_week, c.timeframe, dateTime, () => c.CompareSteps(stepsOfToday)), random);
}

public sealed class WalkCommentData
{
    public enum StepsType
    {
        Any = 0,
        Under1000 = 1,
        From1000To1999 = 2,
        From2000To4999 = 3,
        From5000To9999 = 4,
        From10000To19999 = 5,
        Over19999 = 6,
    }

    public int walk_comment_id;
    public int timeframe;
    public int month;
    public int day;
    public int day_of_week;
    public string comment = "";
    public int steps;
    public int voice_id;

    public int CompareSteps(int stepsOfToday)
    {
        // The exception ends the whole pick, but Qualify calls this only after the row's other
        // conditions hold, so a bad value shows up only at such moments.
        if (steps < 0 || steps > (int)StepsType.Over19999)
            throw Condition.Invalid(nameof(steps), steps);
        if (steps == (int)StepsType.Any)
            return 0;
        // With steps = 3, a count of 4999 gives 1 and 5000 gives −1.
        return StepsTypeOf(stepsOfToday) == (StepsType)steps ? 1 : -1;
    }

    /// <summary>
    /// Arms are tried from the top, so each needs only its upper limit.
    /// </summary>
    public static StepsType StepsTypeOf(int stepsOfToday) => stepsOfToday switch
    {
        <= 999 => StepsType.Under1000,
        <= 1999 => StepsType.From1000To1999,
        <= 4999 => StepsType.From2000To4999,
        <= 9999 => StepsType.From5000To9999,
        <= 19999 => StepsType.From10000To19999,
        _ => StepsType.Over19999,
    };
}
