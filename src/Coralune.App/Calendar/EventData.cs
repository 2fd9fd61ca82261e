using System.Text.Json.Serialization;
using Coralune.App.Data;

namespace Coralune.App.Calendar;

/// <summary>A dated happening of the series as the service publishes it.</summary>
public sealed class EventData
{
    public const string OtherTag = "その他";

    public string id = "";
    public string[]? tags;
    public string title = "";
    public string body = "";
    public string subtitle = "";
    public string link = "";
    public string start_at = "";
    public string end_at = "";
    public string created_at = "";
    public EventDataImage? image;

    [JsonIgnore]
    public string[] tagsValueOf => tags ?? [OtherTag];

    [JsonIgnore]
    public DateTime startAtDt => ServiceTime.ParseLocalOr(start_at, DateTime.MinValue);

    [JsonIgnore]
    public DateTime endAtDt => ServiceTime.ParseLocalOr(end_at, DateTime.MinValue);

    [JsonIgnore]
    public DateTime createdDt => ServiceTime.ParseLocalOr(created_at, DateTime.MinValue);

    /// <summary>
    /// Whether the event is listed on <paramref name="day"/>: it overlaps the day, its end being exclusive. An event
    /// that starts and ends within one day is listed on that day.
    /// </summary>
    public bool IsOnDay(DateTime day)
    {
        var begin = day.Date;
        var next = begin.AddDays(1);
        var start = startAtDt;
        var end = endAtDt;
        return start < next && (end > begin || (end == start && start >= begin));
    }

    /// <summary>The events listed on one day, latest start first.</summary>
    public static List<EventData> ListedOn(IEnumerable<EventData> events, DateTime day) =>
        events.Where(e => e.IsOnDay(day)).OrderByDescending(e => e.startAtDt).ToList();
}

public sealed class EventDataImage
{
    public string? url;
}

public sealed class EventsResponse
{
    public EventData[] contents = [];
    public int offset;
    public int totalCount;
    public int limit;
}
