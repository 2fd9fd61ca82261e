using System.Globalization;
using Coralune.Engine.Core;

namespace Coralune.App.Data;

/// <summary>
/// The device's clock, for the app and the embedded service alike: the source clock's time until it is set
/// (<c>--clock</c>, the robot's <c>clock</c>), then the set moment plus the seconds that passed since. Those seconds come
/// from the source clock, or from a world's frame clock once <see cref="FollowFrames"/> is called, so a headless run on a
/// virtual clock can cross midnight in milliseconds. Read from any thread.
/// </summary>
public sealed class DeviceClock : TimeProvider
{
    private readonly TimeProvider _source;
    private volatile State _state;

    private sealed record State(DateTimeOffset? Origin, double OriginSeconds, Func<double> Seconds);

    /// <param name="source">Where time comes from: the system's clock unless a test gives a fake one.</param>
    public DeviceClock(TimeProvider? source = null)
    {
        _source = source ?? System;
        var start = _source.GetTimestamp();
        _state = new State(null, 0, () => _source.GetElapsedTime(start).TotalSeconds);
    }

    public bool isSet => _state.Origin.HasValue;

    /// <summary>Device times are in the machine's time zone, like the server times read from answers.</summary>
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;

    public override long TimestampFrequency => _source.TimestampFrequency;

    public override long GetTimestamp() => _source.GetTimestamp();

    public override DateTimeOffset GetUtcNow()
    {
        var state = _state;
        return state.Origin is { } origin
            ? origin.AddSeconds(Math.Max(0, state.Seconds() - state.OriginSeconds)).ToUniversalTime()
            : _source.GetUtcNow();
    }

    /// <summary>The device's local now.</summary>
    public DateTime Now => GetUtcNow().ToLocalTime().DateTime;

    /// <summary>Starts the clock at <paramref name="moment"/>; later reads add the time that passed since.</summary>
    public void Set(DateTimeOffset moment)
    {
        var seconds = _state.Seconds;
        _state = new State(moment, seconds(), seconds);
    }

    /// <summary>Moves the clock by <paramref name="delta"/> (from the source's now when it was not set).</summary>
    public void Move(TimeSpan delta) => Set(GetUtcNow() + delta);

    /// <summary>From now on, time since the set moment is counted in <paramref name="world"/>'s unscaled frame seconds.</summary>
    public void FollowFrames(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RunOn(() => world.Clock.unscaledTimeAsDouble);
    }

    /// <summary>Counts time from now on in <paramref name="seconds"/>, keeping the current reading.</summary>
    public void RunOn(Func<double> seconds)
    {
        ArgumentNullException.ThrowIfNull(seconds);
        var now = _state.Origin.HasValue ? GetUtcNow() : (DateTimeOffset?)null;
        _state = new State(now, seconds(), seconds);
    }

    /// <summary>Reads "+1d", "-2h", "+30m", "+10s" (a move) or an ISO date-time with offset (a moment).</summary>
    public static bool TryParse(string text, out TimeSpan delta, out DateTimeOffset? moment)
    {
        ArgumentNullException.ThrowIfNull(text);
        delta = TimeSpan.Zero;
        moment = null;
        if (text.Length >= 3 && (text[0] == '+' || text[0] == '-') &&
            int.TryParse(text.AsSpan(1, text.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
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
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var m))
        {
            moment = m;
            return true;
        }
        return false;
    }
}
