using System.Globalization;
using Coralune.Engine.Platform.Location;

namespace Coralune.Engine.Testing;

/// <summary>
/// The robot's <c>walk 30m north</c>: moves a desktop location source by a distance ("30m", "1.2km", a bare
/// number is metres) toward a compass point (north, ne, south-west…) or a bearing in degrees.
/// </summary>
public static class WalkCommand
{
    private static readonly Dictionary<string, double> s_compass = BuildCompass(
        ("n north", 0), ("ne northeast north-east", 45), ("e east", 90), ("se southeast south-east", 135),
        ("s south", 180), ("sw southwest south-west", 225), ("w west", 270), ("nw northwest north-west", 315));

    /// <summary>Adds <c>walk DISTANCE DIRECTION</c>; <paramref name="source"/> is asked for the source when the line runs.</summary>
    public static void Register(RobotCommands commands, Func<DesktopLocationSource?> source)
    {
        commands.Register("walk", a =>
        {
            a.ExpectCount(2, 2);
            if (!TryParse(a[0], a[1], out var metres, out var bearing))
                throw a.Error($"歩く距離と方角が読めません: {a[0]} {a[1]}（例: walk 30m north）");
            return new WalkAction(source, metres, bearing);
        });
    }

    public static bool TryParse(string distance, string direction, out double metres, out double bearing)
    {
        metres = 0;
        bearing = 0;
        var d = distance.Trim().ToLowerInvariant();
        double scale = 1;
        if (d.EndsWith("km", StringComparison.Ordinal))
        {
            d = d[..^2];
            scale = 1000;
        }
        else if (d.EndsWith('m'))
        {
            d = d[..^1];
        }
        if (!double.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < 0)
            return false;
        metres = value * scale;
        if (s_compass.TryGetValue(direction.Trim(), out bearing))
            return true;
        var b = direction.Trim().ToLowerInvariant();
        if (b.EndsWith("deg", StringComparison.Ordinal))
            b = b[..^3];
        if (!double.TryParse(b, NumberStyles.Float, CultureInfo.InvariantCulture, out bearing) || !double.IsFinite(bearing))
            return false;
        bearing = (bearing % 360 + 360) % 360;
        return true;
    }

    private static Dictionary<string, double> BuildCompass(params (string names, double bearing)[] points)
    {
        var map = new Dictionary<string, double>(StringComparer.OrdinalIgnoreCase);
        foreach (var (names, bearing) in points)
        {
            foreach (var name in names.Split(' '))
                map[name] = bearing;
        }
        return map;
    }

    // The move lands in the next frame's input phase; the action ends once that frame has run.
    private sealed class WalkAction(Func<DesktopLocationSource?> source, double metres, double bearing) : IRobotAction
    {
        private bool _sent;

        public void Begin(RobotContext context) => _sent = false;

        public RobotStatus Step(RobotContext context)
        {
            if (_sent)
                return RobotStatus.Done;
            var s = source();
            if (s is null)
                return context.Fail("歩かせる位置情報源がありません");
            s.Walk(metres, bearing);
            _sent = true;
            return RobotStatus.Running;
        }
    }
}
