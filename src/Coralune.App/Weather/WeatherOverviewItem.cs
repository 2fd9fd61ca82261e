using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Weather;

/// <summary>One major city on the map: its weather icon and temperature; tapping it opens the city's forecast.</summary>
public sealed class WeatherOverviewItem : Behaviour
{
    public Const.WeatherMajorCity city;
    public Image? weatherIcon;
    public Text? temprature;
    public Param? mParam;

    public sealed class Param
    {
        public int city_id;
        public string city_name = "";
        public Const.Weather weather;
        public string temperature = "";
    }

    public void Init(Param param)
    {
        mParam = param;
        WeatherIcons.Show(weatherIcon, Const.SmallWeatherIconPath, param.weather);
        if (temprature != null)
            temprature.text = param.temperature;
    }
}
