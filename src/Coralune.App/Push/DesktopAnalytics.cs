namespace Coralune.App.Push;

/// <summary>The analytics user id: kept for the run; the desktop sends no analytics anywhere.</summary>
public sealed class DesktopAnalytics
{
    public string UserId { get; private set; } = "";

    public void SetUserId(string id) => UserId = id;
}
