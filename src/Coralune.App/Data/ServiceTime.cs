using System.Globalization;

namespace Coralune.App.Data;

/// <summary>Date-time texts of the service, read leniently into the device's local time.</summary>
public static class ServiceTime
{
    /// <summary>
    /// A text with an offset or "Z" is converted to local time; one without is taken as local already (the service
    /// writes calendar days that way).
    /// </summary>
    public static bool TryParseLocal(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var trimmed = text.Trim();
        if (HasOffset(trimmed) && DateTimeOffset.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var withOffset))
        {
            local = withOffset.LocalDateTime;
            return true;
        }
        if (DateTime.TryParse(trimmed, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal, out var plain)
            || DateTime.TryParse(trimmed, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal, out plain))
        {
            local = DateTime.SpecifyKind(plain, DateTimeKind.Local);
            return true;
        }
        return false;
    }

    /// <summary>The local date-time of <paramref name="text"/>, or <paramref name="fallback"/> when it does not parse.</summary>
    public static DateTime ParseLocalOr(string? text, DateTime fallback) => TryParseLocal(text, out var local) ? local : fallback;

    private static bool HasOffset(string text)
    {
        if (text.EndsWith('Z') || text.EndsWith('z'))
            return true;
        var t = text.IndexOf('T');
        if (t < 0)
            t = text.IndexOf(' ');
        if (t < 0)
            return false;
        var time = text[t..];
        return time.Contains('+') || time.LastIndexOf('-') > 0;
    }
}
