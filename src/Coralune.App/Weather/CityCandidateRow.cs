/*
 * Holds one city and hands it to onTap when clicked; the single listener added in Start reads the
 * city at tap time, so Bind can reuse the row for another city.
 */
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Weather;

/// <summary>One candidate of the city search: "中央区（東京都）"; tapping it chooses the city.</summary>
public sealed class CityCandidateRow : Behaviour
{
    public Button? button;
    public Text? cityName;
    public CityData? city;
    public Action<CityData>? onTap;

    protected override void Start() => button?.onClick.AddListener(OnClick);

    public void Bind(CityData data, string text)
    {
        city = data;
        if (cityName != null)
            cityName.text = text;
    }

    private void OnClick()
    {
        // A row not yet bound reports nothing.
        if (city != null)
            onTap?.Invoke(city);
    }
}
