namespace Coralune.App.Steps;

/// <summary>
/// A plausible walking day, the same for the same date and seed: nothing at night, bursts on the way to work, at
/// lunch and on the way home on weekdays, a long afternoon out at weekends. The steps up to a moment only grow with
/// the clock, so moving the device clock on by a day brings a day of steps.
/// </summary>
public sealed class SimulatedStepSource(int seed = 0) : IAddableStepSource
{
    private readonly List<(DateTime At, int Steps)> _added = [];

    public int seed { get; } = seed;

    public bool TryCount(DateTime start, DateTime end, out int steps)
    {
        steps = 0;
        if (end <= start)
            return true;
        long total = 0;
        for (var day = DateOnly.FromDateTime(start); day <= DateOnly.FromDateTime(end); day = day.AddDays(1))
        {
            var dayStart = day.ToDateTime(TimeOnly.MinValue);
            var from = start > dayStart ? start - dayStart : TimeSpan.Zero;
            var to = end < dayStart.AddDays(1) ? end - dayStart : TimeSpan.FromDays(1);
            total += WalkingDay.StepsUpTo(day, seed, to) - WalkingDay.StepsUpTo(day, seed, from);
        }
        lock (_added)
        {
            foreach (var (at, added) in _added)
            {
                if (at > start && at <= end)
                    total += added;
            }
        }
        steps = (int)Math.Min(int.MaxValue, total);
        return true;
    }

    /// <summary>Adds steps walked at <paramref name="at"/>, taken to the whole second as the step queries are.</summary>
    public void Add(int steps, DateTime at)
    {
        if (steps <= 0)
            return;
        lock (_added)
            _added.Add((at.AddTicks(-(at.Ticks % TimeSpan.TicksPerSecond)), steps));
    }
}
