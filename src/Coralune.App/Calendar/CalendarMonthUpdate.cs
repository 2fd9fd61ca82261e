namespace Coralune.App.Calendar;

/// <summary>One month update: holds while the events or the stamps of the month have not arrived.</summary>
public sealed class CalendarMonthUpdate
{
    public int year;
    public int month;
    public bool eventsArrived;
    public bool stampsArrived;

    public bool isDone => eventsArrived && stampsArrived;

    /// <summary>True while either answer is missing, for a routine's <c>WaitWhile</c>.</summary>
    public bool keepWaiting => !isDone;
}
