namespace Coralune.App.Calendar;

/// <summary>The views' slides: how long they take and how far off the side a view waits.</summary>
public static class CalendarSlide
{
    public const float Duration = 0.5f;
    public const float Offscreen = 3000f;
    public const float WeekOffscreenY = 5000f;
}
