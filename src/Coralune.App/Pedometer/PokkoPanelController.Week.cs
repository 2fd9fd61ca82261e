using Coralune.App.Shell;

namespace Coralune.App.Pedometer;

public sealed partial class PokkoPanelController
{
    // Past days do not change, so each is asked for once per run.
    private readonly Dictionary<DateOnly, int> _pastDays = [];

    /// <summary>Today's bar from the count just read; the six days before it one request at a time, those not known yet.</summary>
    private void UpdateWeekChart(DateOnly today, int todaySteps)
    {
        if (_weekChart == null)
            return;
        _weekChart.SetDay(0, today, todaySteps);
        for (var i = 1; i < StepWeekChart.DayCount; i++)
        {
            var day = today.AddDays(-i);
            _weekChart.SetDay(i, day, _pastDays.TryGetValue(day, out var known) ? known : null);
        }
        RequestPastDay(today, 1);
    }

    private void RequestPastDay(DateOnly today, int daysAgo)
    {
        while (daysAgo < StepWeekChart.DayCount && _pastDays.ContainsKey(today.AddDays(-daysAgo)))
            daysAgo++;
        if (daysAgo >= StepWeekChart.DayCount)
            return;
        var day = today.AddDays(-daysAgo);
        _waitingStepCounterInterfaceCallbackCount++;
        // Invisible: the chart fills in behind the user's back, but nothing may ask the counter meanwhile.
        var shield = InputShield.Show(false);
        Counter.GetStepCount(day.ToDateTime(TimeOnly.MinValue), day.AddDays(1).ToDateTime(TimeOnly.MinValue), (ok, steps) =>
        {
            shield.Dispose();
            if (this == null)
                return;
            _waitingStepCounterInterfaceCallbackCount--;
            if (ok)
                _pastDays[day] = steps;
            _weekChart?.SetDay(daysAgo, day, ok ? steps : null);
            RequestPastDay(today, daysAgo + 1);
        });
    }
}
