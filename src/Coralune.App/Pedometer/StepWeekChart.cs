using System.Globalization;
using System.Numerics;
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Tween;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Pedometer;

/// <summary>The last seven days' steps as bars, today on the right; a day not known yet shows no bar.</summary>
public sealed class StepWeekChart : Behaviour
{
    public const int DayCount = 7;
    public const string Title = "この7日間の歩数";
    public const float BarMaxHeight = 130f;
    private static readonly string[] s_weekdays = ["日", "月", "火", "水", "木", "金", "土"];

    public RectTransform[] _bars = [];
    public Text[] _values = [];
    public Text[] _days = [];
    private readonly int?[] _steps = new int?[DayCount];

    /// <summary>The steps shown for the day <paramref name="daysAgo"/> days before today (0 = today), or null.</summary>
    public int? StepsOf(int daysAgo) => _steps[daysAgo];

    public void SetDay(int daysAgo, DateOnly day, int? steps)
    {
        if (daysAgo < 0 || daysAgo >= DayCount)
            return;
        var column = DayCount - 1 - daysAgo;
        _steps[daysAgo] = steps;
        _days[column].text = daysAgo == 0 ? "今日" : day.Month + "/" + day.Day + "(" + s_weekdays[(int)day.DayOfWeek] + ")";
        _values[column].text = steps?.ToString("#,0", CultureInfo.InvariantCulture) ?? "";
        Relayout();
    }

    // Bars share one scale, so a new maximum moves them all; they grow to their heights.
    private void Relayout()
    {
        var max = Math.Max(1, _steps.Max(s => s ?? 0));
        for (var daysAgo = 0; daysAgo < DayCount; daysAgo++)
        {
            var bar = _bars[DayCount - 1 - daysAgo];
            var height = _steps[daysAgo] is { } steps ? Math.Max(4f, BarMaxHeight * steps / max) : 0f;
            Tweens.Kill(bar);
            bar.TweenSizeDelta(new Vector2(bar.sizeDelta.X, height), 0.4f).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>Builds the chart into <paramref name="parent"/>; place it with the returned object.</summary>
    public static StepWeekChart Build(GameObject parent)
    {
        var go = UiKit.DialogFrame(parent, nameof(StepWeekChart), 1020, 330);
        var chart = go.AddComponent<StepWeekChart>();
        UiKit.Label(go, "Title", Title, 34, UiKit.Ink).gameObject.Anchor(0.5f, 1).Pivot(0.5f, 1).Position(0, -34).Size(600, 50);
        chart._bars = new RectTransform[DayCount];
        chart._values = new Text[DayCount];
        chart._days = new Text[DayCount];
        for (var column = 0; column < DayCount; column++)
        {
            var x = -420f + column * 140f;
            var today = column == DayCount - 1;
            chart._bars[column] = go.Child("Bar" + column).Anchor(0.5f, 0).Pivot(0.5f, 0).Position(x, 60).Size(64, 0)
                .With<Image>(i => i.color = today ? UiKit.Accent : new Color(120, 170, 220)).rectTransform;
            chart._values[column] = UiKit.Label(go, "Value" + column, "", 24, UiKit.Ink);
            chart._values[column].gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(x, 192).Size(140, 44);
            chart._days[column] = UiKit.Label(go, "Day" + column, "", 24, UiKit.Ink);
            chart._days[column].gameObject.Anchor(0.5f, 0).Pivot(0.5f, 0).Position(x, 14).Size(140, 44);
        }
        return chart;
    }
}
