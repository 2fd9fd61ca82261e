namespace Coralune.App.Data;

/// <summary>The device's local time; tests move it instead of waiting.</summary>
public static class DeviceClock
{
    public static Func<DateTime> NowSource { get; set; } = () => DateTime.Now;

    public static DateTime Now => NowSource();
}
