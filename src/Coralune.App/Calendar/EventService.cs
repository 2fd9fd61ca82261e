/*
 * Requests one month's events by sending year, month and offset as query values to ServiceManager;
 * the response goes to the caller's onSuccess, while failures go to OnFailure.
 */
using System.Globalization;
using Coralune.App.Calendar;
using Coralune.App.Client;

namespace Coralune.App.Calendar;

/// <summary>A month of events.</summary>
public sealed class EventService : ServiceBase
{
    public const string Path = "/api/events/";

    public void GetEventList(Action<EventsResponse> onSuccess, int year, int month, int offset)
    {
        // The invariant culture keeps the numbers independent of the device's language settings.
        var query = new Dictionary<string, string>
        {
            ["year"] = year.ToString(CultureInfo.InvariantCulture),
            ["month"] = month.ToString(CultureInfo.InvariantCulture),
            ["offset"] = offset.ToString(CultureInfo.InvariantCulture),
        };
        ServiceManager.instance!.Get(Path, query, false, ShieldType.Visible, onSuccess, OnFailure);
    }
}
