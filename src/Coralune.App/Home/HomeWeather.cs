namespace Coralune.App.Home;

/// <summary>What the home panel shows of the current weather.</summary>
public sealed record HomeWeather(int weather, string temperature, string humidity);
