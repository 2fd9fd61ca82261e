using System.Globalization;

namespace Coralune.Server.Hosting;

/// <summary>The injected clock seen through the service's time zone: service days and the date-time texts the app reads.</summary>
public sealed class ServiceClock(TimeProvider time, TimeZoneInfo zone)
{
    public static TimeZoneInfo FindZone(string id)
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(id);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            // Machines without tzdata still get Japan's fixed offset, which has no daylight saving.
            return TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(9), id, id);
        }
    }

    public TimeProvider Time { get; } = time;

    public TimeZoneInfo Zone { get; } = zone;

    public DateTimeOffset UtcNow => Time.GetUtcNow();

    public DateTimeOffset Now => TimeZoneInfo.ConvertTime(UtcNow, Zone);

    public DateOnly Today => DateOnly.FromDateTime(Now.DateTime);

    public static string DayKey(DateOnly day) => day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>ISO 8601 with the service zone's offset, e.g. 2027-01-15T10:00:00+09:00.</summary>
    public string Format(DateTimeOffset t) => TimeZoneInfo.ConvertTime(t, Zone).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    /// <summary>Sortable UTC text used for storage columns compared as text.</summary>
    public static string Utc(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>Midnight starting a service day, as an instant.</summary>
    public DateTimeOffset StartOf(DateOnly day)
    {
        var local = day.ToDateTime(TimeOnly.MinValue);
        return new DateTimeOffset(local, Zone.GetUtcOffset(local));
    }
}
