namespace Coralune.Server.Tests.Fixtures;

/// <summary>A clock the test moves by hand, so days pass in no time.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
