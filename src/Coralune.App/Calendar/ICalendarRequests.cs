using Coralune.App.Client;

namespace Coralune.App.Calendar;

/// <summary>What the calendar asks the service for; the world's own when a test installed one, else <see cref="CalendarRequests"/>.</summary>
public interface ICalendarRequests
{
    /// <summary>The month's events (the first page, which is all the calendar shows).</summary>
    void GetEventList(int year, int month, Action<EventsResponse> onSuccess);

    /// <summary>The days of the month the user logged in on.</summary>
    void GetStampList(int year, int month, Action<UserStampsResponse> onSuccess);
}

internal sealed class CalendarRequests : ICalendarRequests
{
    public void GetEventList(int year, int month, Action<EventsResponse> onSuccess) =>
        ServiceManager.GetService<EventService>().GetEventList(onSuccess, year, month, 0);

    public void GetStampList(int year, int month, Action<UserStampsResponse> onSuccess) =>
        ServiceManager.GetService<StampService>().GetStampList(year, month, onSuccess);
}
