/*
 * Extension methods on HttpContext for handlers that read the request and write the answer
 * themselves. Input is parsed with fixed culture and the shared wire options, and bad values leave
 * as ApiException. The account lookup depends on UserTokenFilter having run earlier in the same
 * request, since it reads what that filter put in Items.
 */
using System.Globalization;
using System.Text.Json;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

/// <summary>Reading requests and writing answers in the app's wire form; bad input becomes code 2, never a crash.</summary>
internal static class Http
{
    public const string JsonType = "application/json; charset=utf-8";

    public static IResult Json<T>(T value) => Results.Text(WireJson.Serialize(value), JsonType);

    public static Service Svc(this HttpContext ctx) => ctx.RequestServices.GetRequiredService<Service>();

    /// <summary>The account the token filter found.</summary>
    public static UserRow CurrentUser(this HttpContext ctx) =>
        ctx.Items[UserTokenFilter.UserKey] as UserRow ?? throw new ApiException(ErrorCode.InvalidToken, "認証されていません。");

    /// <summary>
    /// A blank body and the JSON literal null both give a fresh T, so callers get an object either
    /// way. Only JsonException is turned into a bad-parameter answer; a cancelled read passes
    /// through as it is.
    /// </summary>
    public static async Task<T> BodyAsync<T>(this HttpContext ctx) where T : new()
    {
        try
        {
            using var reader = new StreamReader(ctx.Request.Body);
            var text = await reader.ReadToEndAsync(ctx.RequestAborted);
            if (string.IsNullOrWhiteSpace(text))
                return new T();
            return JsonSerializer.Deserialize<T>(text, WireJson.Options) ?? new T();
        }
        catch (JsonException)
        {
            throw ApiException.BadParameter("リクエストの形式が正しくありません。");
        }
    }

    /// <summary>
    /// A null fallback makes the parameter required. The bounds are inclusive and apply to given
    /// values, not to the fallback: with fallback 0 and min 0, a missing value gives 0 and "-1" is
    /// refused.
    /// </summary>
    public static int QueryInt(this HttpContext ctx, string name, int? fallback, int min, int max)
    {
        var raw = ctx.Request.Query[name].ToString();
        if (string.IsNullOrEmpty(raw))
            return fallback ?? throw ApiException.BadParameter($"{name} がありません。");
        if (!int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw ApiException.BadParameter($"{name} の値が正しくありません。");
        return v;
    }

    /// <summary>
    /// There is no fallback: a missing value is empty text, fails to parse and is refused. NaN
    /// needs its own test because it compares false with both bounds.
    /// </summary>
    public static double QueryDouble(this HttpContext ctx, string name, double min, double max)
    {
        var raw = ctx.Request.Query[name].ToString();
        if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || double.IsNaN(v) || v < min || v > max)
            throw ApiException.BadParameter($"{name} の値が正しくありません。");
        return v;
    }

    /// <summary>Scheme and host the client used, for making "/images/..." paths absolute.</summary>
    public static string BaseUrl(this HttpContext ctx) =>
        ctx.Svc().Options.PublicUrl is { Length: > 0 } u ? u.TrimEnd('/') : $"{ctx.Request.Scheme}://{ctx.Request.Host}{ctx.Request.PathBase}";

    public static string? AbsolutePicture(this HttpContext ctx, string? url) =>
        url != null && url.StartsWith("/images/", StringComparison.Ordinal) ? ctx.BaseUrl() + url : url;
}
