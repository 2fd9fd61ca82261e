using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Map;
using Coralune.Engine.Platform.Location;

namespace Coralune.App.Pedometer.RealMap;

/// <summary>
/// The device's location service, one per world: it keeps its position between visits of the real map, as a
/// phone does. It starts where the settings say, by default at the home city's office.
/// </summary>
public static class DeviceLocation
{
    /// <summary>The default city's office, for a device that has no city yet.</summary>
    public static readonly GeoCoordinate DefaultHome = new(139.6917, 35.6895);

    /// <summary>The world's location source; a test installs its own in <see cref="World.Services"/>.</summary>
    public static ILocationSource Get(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd<ILocationSource>(() => Create(world, AppServices.Current.RealMap.Location, Home()));
    }

    /// <summary>The position of the user's city, from the cities sheet.</summary>
    public static GeoCoordinate Home()
    {
        var user = UserDataManager.instance;
        var city = user == null ? null : MasterDataManager.instance.cities?.GetByCityId(user.cityId);
        var home = city == null ? DefaultHome : new GeoCoordinate(city.lon, city.lat);
        return home.IsValid ? home : DefaultHome;
    }

    // The settings were checked at start; a GPX file that went away since falls back to home rather than failing the map.
    private static ILocationSource Create(World world, string setting, GeoCoordinate home)
    {
        try
        {
            return DesktopLocationSource.FromSetting(world, setting, home);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            Log.Error("位置情報の設定を使えないため、ホームの位置から始めます: " + e.Message);
            return new DesktopLocationSource(world, home);
        }
    }
}
