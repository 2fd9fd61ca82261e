using Coralune.Engine.Core;

namespace Coralune.App.Shell.Startup;

/// <summary>
/// The settable device clock behind <c>--clock</c> and the robot's <c>clock</c> command: it starts at a given moment
/// and runs on with the frame clock, so a headless run on a virtual clock can cross midnight in milliseconds.
/// Setting it also drives the app's device clock.
/// </summary>
public static class DeviceClockOption
{
    private static DateTimeOffset? s_origin;
    private static double s_originSeconds;
    private static Func<double> s_seconds = FrameSeconds;

    public static bool isSet => s_origin.HasValue;

    /// <summary>The device's local now, in the machine's time zone like the server times read from answers.</summary>
    public static DateTime Now => NowOffset.LocalDateTime;

    public static DateTimeOffset NowOffset =>
        s_origin is { } origin ? origin.AddSeconds(Math.Max(0, s_seconds() - s_originSeconds)) : DateTimeOffset.Now;

    /// <summary>Starts the clock at <paramref name="moment"/>; later reads add the time that passed since.</summary>
    public static void Set(DateTimeOffset moment, Func<double>? seconds = null)
    {
        if (seconds is not null)
            s_seconds = seconds;
        s_origin = moment;
        s_originSeconds = s_seconds();
        Data.DeviceClock.NowSource = () => Now;
    }

    /// <summary>Moves the set clock by <paramref name="delta"/> (from the system's now when none was set).</summary>
    public static void Move(TimeSpan delta) => Set(NowOffset + delta);

    public static void Reset()
    {
        s_origin = null;
        s_seconds = FrameSeconds;
        Data.DeviceClock.NowSource = () => DateTime.Now;
    }

    /// <summary>Reads "+1d", "-2h", "+30m", "+10s" (a move) or an ISO date-time with offset (a moment).</summary>
    public static bool TryParse(string text, out TimeSpan delta, out DateTimeOffset? moment)
    {
        delta = TimeSpan.Zero;
        moment = null;
        if (text.Length >= 3 && (text[0] == '+' || text[0] == '-') &&
            int.TryParse(text.AsSpan(1, text.Length - 2), out var n) && n >= 0)
        {
            TimeSpan? unit = text[^1] switch
            {
                'd' => TimeSpan.FromDays(1),
                'h' => TimeSpan.FromHours(1),
                'm' => TimeSpan.FromMinutes(1),
                's' => TimeSpan.FromSeconds(1),
                _ => null,
            };
            if (unit is null)
                return false;
            delta = unit.Value * (text[0] == '-' ? -n : n);
            return true;
        }
        if (DateTimeOffset.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var m))
        {
            moment = m;
            return true;
        }
        return false;
    }

    private static double FrameSeconds() => World.Current?.Clock.unscaledTimeAsDouble ?? 0;
}
