using System.Globalization;
using Coralune.Server.Hosting;

namespace Coralune.Server.Endpoints;

/// <summary>
/// Query values arrive as text and are checked here, so a bad one answers code 2 with a message naming it
/// rather than an empty 400.
/// </summary>
internal static class Query
{
    public static int Int(string? raw, string name, int? fallback, int min, int max)
    {
        if (string.IsNullOrEmpty(raw))
            return fallback ?? throw ApiException.BadParameter($"{name} がありません。");
        if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw ApiException.BadParameter($"{name} の値が正しくありません。");
        return v;
    }

    public static double Double(string? raw, string name, double min, double max)
    {
        if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || double.IsNaN(v) || v < min || v > max)
            throw ApiException.BadParameter($"{name} の値が正しくありません。");
        return v;
    }
}
