using System.Numerics;
using Coralune.App.Shell;

namespace Coralune.App.Home;

public sealed partial class HomePanelController
{
    /// <summary>The characters' video clips, one per <see cref="Character"/>.</summary>
    public const string CharacterClipFolder = "HomeWeatherSimbol/Character";

    public enum Character
    {
        None = 0, Tobiro = 1, Home02 = 2, Meru = 3, Home04 = 4, Home05 = 5, Pokko = 6, Home07 = 7, Home08 = 8, Home09 = 9,
        Home10 = 10, Home11 = 11, Home12 = 12, Home13 = 13, Home14 = 14, Home15 = 15, Home16 = 16, Home17 = 17, Home18 = 18, Home19 = 19,
    }

    public enum BackgroundType
    {
        None = -1,
        HomeBgOrange = 0,
        HomeBgGreen = 1,
        HomeBgBlue = 2,
        HomeBgPurple = 3,
    }

    public enum eScroolPhase
    {
        Count = 0,
        Scroll = 1,
        Next = 2,
    }

    /// <summary>Local x, local y and scale of the video image for each character.</summary>
    public static readonly Dictionary<Character, Vector3> s_characterPosYDic = new()
    {
        [Character.Tobiro] = new(0, -190, 3.5f),
        [Character.Home02] = new(0, -400, 2.5f),
        [Character.Meru] = new(0, -270, 2.5f),
        [Character.Home04] = new(0, -350, 2.5f),
        [Character.Home05] = new(35, -280, 2.5f),
        [Character.Pokko] = new(0, -340, 2.5f),
        [Character.Home07] = new(-80, -275, 2.5f),
        [Character.Home08] = new(-60, -280, 2.5f),
        [Character.Home09] = new(-40, -280, 2.5f),
        [Character.Home10] = new(-60, -295, 2.5f),
        [Character.Home11] = new(0, -220, 2.5f),
        [Character.Home12] = new(0, -260, 2.5f),
        [Character.Home13] = new(-15, -260, 2.5f),
        [Character.Home14] = new(60, -250, 2.5f),
        [Character.Home15] = new(0, -240, 2.5f),
        [Character.Home16] = new(-30, -250, 2.5f),
        [Character.Home17] = new(0, -240, 2.5f),
        [Character.Home18] = new(0, -315, 2.5f),
        [Character.Home19] = new(15, -345, 2.5f),
    };

    // Indexed by weather − 1: Sunny, FewClouds, Cloudy, HeavyRain, LightRain, Rain, Thunder, Snow, Fog.
    private static readonly BackgroundType[] s_weatherBackground =
    [
        BackgroundType.HomeBgOrange, BackgroundType.HomeBgGreen, BackgroundType.HomeBgGreen,
        BackgroundType.HomeBgBlue, BackgroundType.HomeBgBlue, BackgroundType.HomeBgBlue, BackgroundType.HomeBgBlue,
        BackgroundType.HomeBgPurple, BackgroundType.HomeBgPurple,
    ];

    /// <summary>Names of the weather kinds by value (1 … 9), the resource names of their symbols.</summary>
    public static readonly string[] s_weatherNames = ["None", "Sunny", "FewClouds", "Cloudy", "HeavyRain", "LightRain", "Rain", "Thunder", "Snow", "Fog"];

    /// <summary>The background for a weather; an unknown weather keeps the current one (or picks one when there is none).</summary>
    public BackgroundType GetBackgroundType(int weather)
    {
        if (weather >= 1 && weather <= s_weatherBackground.Length)
            return s_weatherBackground[weather - 1];
        return _bgType != BackgroundType.None ? _bgType : (BackgroundType)AppServices.Current.Random.Next(4);
    }

    public static Microsoft.Xna.Framework.Color GetBackgroundColor(BackgroundType type) => type switch
    {
        BackgroundType.HomeBgOrange => new(1f, 0.59f, 0.41f, 0.5f),
        BackgroundType.HomeBgGreen => new(0.12f, 0.81f, 0.75f, 0.5f),
        BackgroundType.HomeBgBlue => new(0.16f, 0.66f, 0.87f, 0.5f),
        BackgroundType.HomeBgPurple => new(0.67f, 0.64f, 0.78f, 0.5f),
        _ => new(1f, 1f, 1f, 0.5f),
    };
}
