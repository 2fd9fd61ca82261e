namespace Coralune.App.Weather;

/// <summary>
/// Keeps the lines whose conditions all hold, then picks at random among the most specific ones. Each comparison
/// of a kept line is 0 or 1, so the score is a digit pattern: month, day, weekday, time of day, own condition.
/// </summary>
internal static class CommentPicker
{
    public static T? Pick<T>(IEnumerable<T> lines, Func<T, int[]?> comparisons, Random? random) where T : class
    {
        var best = new List<T>();
        var bestScore = int.MinValue;
        foreach (var line in lines)
        {
            var scores = comparisons(line);
            if (scores == null)
                continue;
            var score = scores[0] * 10000 + scores[1] * 1000 + scores[2] * 100 + scores[3] * 10 + scores[4];
            if (score > bestScore)
            {
                bestScore = score;
                best.Clear();
            }
            if (score == bestScore)
                best.Add(line);
        }
        return best.Count == 0 ? null : best[(random ?? Random.Shared).Next(best.Count)];
    }

    /// <summary>The five comparisons in test order; null at the first that fails.</summary>
    public static int[]? Qualify(int month, int day, int dayOfWeek, int timeframe, DateTime dateTime, Func<int> own)
    {
        var m = Condition.CompareMonth(month, dateTime);
        if (m < 0) return null;
        var d = Condition.CompareDay(day, dateTime);
        if (d < 0) return null;
        var w = Condition.CompareDayOfWeek(dayOfWeek, dateTime);
        if (w < 0) return null;
        var t = Condition.CompareTimeFrame(timeframe, dateTime);
        if (t < 0) return null;
        var o = own();
        if (o < 0) return null;
        return [m, d, w, t, o];
    }
}
