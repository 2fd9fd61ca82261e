/*
 * Answers calendar requests in memory: each call is written to a log, then answered from the event
 * or stamp table, with an empty list for a month that has no entry. An answer runs inside the call
 * itself unless holding is switched on, when it queues until released. The tables are read as the
 * answer runs, so a held answer sees later edits.
 */
using Coralune.App.Calendar;

namespace Coralune.App.Tests.Calendar;

/// <summary>The calendar's requests answered from tables at once (or when released), every month asked for recorded.</summary>
public sealed class RecordedCalendarRequests : ICalendarRequests
{
    private readonly List<Action> _held = [];

    public Dictionary<(int Year, int Month), EventData[]> Events { get; } = [];

    public Dictionary<(int Year, int Month), string[]> Stamps { get; } = [];

    public List<string> Asked { get; } = [];

    /// <summary>While set, answers wait for <see cref="Release"/>.</summary>
    public bool Hold { get; set; }

    public void GetEventList(int year, int month, Action<EventsResponse> onSuccess)
    {
        Asked.Add($"events {year}-{month}");
        Answer(() => onSuccess(new EventsResponse { contents = Events.GetValueOrDefault((year, month), []) }));
    }

    public void GetStampList(int year, int month, Action<UserStampsResponse> onSuccess)
    {
        Asked.Add($"stamps {year}-{month}");
        Answer(() => onSuccess(new UserStampsResponse { year = year, month = month, contents = Stamps.GetValueOrDefault((year, month), []) }));
    }

    public void Release()
    {
        // Copied and cleared first, so a callback that makes another held request does not change
        // the list being enumerated; that request waits for the next release.
        var held = _held.ToList();
        _held.Clear();
        foreach (var answer in held)
            answer();
    }

    private void Answer(Action answer)
    {
        if (Hold)
            _held.Add(answer);
        else
            answer();
    }
}
