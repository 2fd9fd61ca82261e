/*
 * Stands in for the weather service in panel tests and leaves the moment of each answer to the
 * test. Every request goes through Ask, which notes it as text and then either answers at once or
 * queues the answer. AnswerAll later runs the queue, forwards or backwards, so a test can play out
 * late and reordered replies.
 */
using Coralune.App.Weather;

namespace Coralune.App.Tests.Weather;

/// <summary>The weather panel's requests, recorded; each is answered when the test says so (or at once with <see cref="AnswerAtOnce"/>).</summary>
public sealed class RecordedWeatherRequests : IWeatherRequests
{
    public bool AnswerAtOnce { get; set; }

    public List<string> Requests { get; } = new();

    public WeatherMajorCities Major { get; } = new();

    public CurrentWeather Current { get; } = new();

    /// <summary>
    /// Takes the city id, so a test can give each city a different forecast. It is called when the
    /// answer runs, not when the request is made.
    /// </summary>
    public Func<int, HourlyWeatherDataList> Hourly { get; set; } = _ => new HourlyWeatherDataList();

    public Func<int, DailyWeatherDataList> Daily { get; set; } = _ => new DailyWeatherDataList();

    private readonly List<Action> _pending = new();

    /// <summary>Answers everything asked so far, in the order asked (or in reverse).</summary>
    public void AnswerAll(bool reverse = false)
    {
        // The queue is copied and emptied first, because an answer may trigger new requests. Those
        // wait for the next AnswerAll instead of changing the list being walked.
        var pending = _pending.ToList();
        _pending.Clear();
        if (reverse)
            pending.Reverse();
        foreach (var answer in pending)
            answer();
    }

    public void GetMajorCityWeatherList(Action<WeatherMajorCities> onSuccess) => Ask("major", () => onSuccess(Major));

    public void GetCurrentWeather(int cityId, Action<CurrentWeather> onSuccess) => Ask("current " + cityId, () => onSuccess(Current));

    public void GetHourlyWeatherList(int cityId, Action<HourlyWeatherDataList> onSuccess) => Ask("hourly " + cityId, () => onSuccess(Hourly(cityId)));

    public void GetDailyWeatherList(int cityId, Action<DailyWeatherDataList> onSuccess) => Ask("daily " + cityId, () => onSuccess(Daily(cityId)));

    /// <summary>
    /// The text is the request name, plus a space and the city id where there is one, as in "hourly
    /// 1100"; tests compare it exactly.
    /// </summary>
    private void Ask(string what, Action answer)
    {
        Requests.Add(what);
        if (AnswerAtOnce)
            answer();
        else
            _pending.Add(answer);
    }
}
