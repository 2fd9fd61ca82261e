namespace Coralune.App.Steps;

/// <summary>The simulated day: its total from the date and seed, spread over the hours by a weekday or weekend profile.</summary>
internal static class WalkingDay
{
    private const int SlotMinutes = 30;
    private const int Slots = 24 * 60 / SlotMinutes;

    // Weight of each half hour from midnight; zero at night.
    private static readonly double[] s_weekday = Profile(
        (6.5, 7.5, 1.5), (7.5, 9.0, 9), (9.0, 12.0, 1), (12.0, 13.0, 5), (13.0, 18.0, 1), (18.0, 19.5, 8), (19.5, 22.5, 1.5));

    private static readonly double[] s_weekend = Profile(
        (8.0, 10.0, 1.5), (10.0, 12.0, 3.5), (12.0, 13.0, 4), (13.0, 17.5, 5.5), (17.5, 21.0, 2), (21.0, 22.0, 0.5));

    private static readonly double[] s_weekdayCumulative = Cumulative(s_weekday);
    private static readonly double[] s_weekendCumulative = Cumulative(s_weekend);

    /// <summary>The day's whole count: weekdays 4,000–12,000, Saturdays 2,000–16,000, Sundays 1,500–11,500.</summary>
    public static int Total(DateOnly day, int seed)
    {
        var u = Unit(day, seed);
        return day.DayOfWeek switch
        {
            DayOfWeek.Saturday => 2000 + (int)(u * 14000),
            DayOfWeek.Sunday => 1500 + (int)(u * 10000),
            _ => 4000 + (int)(u * 8000),
        };
    }

    /// <summary>The steps of <paramref name="day"/> walked by <paramref name="timeOfDay"/> (0 at midnight, the total at the next).</summary>
    public static long StepsUpTo(DateOnly day, int seed, TimeSpan timeOfDay)
    {
        if (timeOfDay <= TimeSpan.Zero)
            return 0;
        var total = Total(day, seed);
        if (timeOfDay >= TimeSpan.FromDays(1))
            return total;
        var cumulative = day.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday ? s_weekendCumulative : s_weekdayCumulative;
        var slotPosition = timeOfDay.TotalMinutes / SlotMinutes;
        var slot = (int)slotPosition;
        var fraction = cumulative[slot] + (cumulative[slot + 1] - cumulative[slot]) * (slotPosition - slot);
        return (long)Math.Floor(total * fraction);
    }

    // A fixed hash of the date and seed, so every run and machine agrees on a day.
    private static double Unit(DateOnly day, int seed)
    {
        var x = (ulong)(uint)day.DayNumber * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xC2B2AE3D27D4EB4FUL;
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53UL;
        x ^= x >> 33;
        return (x >> 11) / (double)(1UL << 53);
    }

    private static double[] Profile(params (double From, double To, double Weight)[] spans)
    {
        var slots = new double[Slots];
        foreach (var (from, to, weight) in spans)
        {
            for (var i = (int)(from * 60 / SlotMinutes); i < (int)(to * 60 / SlotMinutes); i++)
                slots[i] = weight;
        }
        return slots;
    }

    private static double[] Cumulative(double[] weights)
    {
        var sum = weights.Sum();
        var cumulative = new double[weights.Length + 1];
        for (var i = 0; i < weights.Length; i++)
            cumulative[i + 1] = cumulative[i] + weights[i] / sum;
        cumulative[^1] = 1.0;
        return cumulative;
    }
}
