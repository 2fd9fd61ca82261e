using System.Reflection;
using Coralune.Server.Hosting;

namespace Coralune.Server.Endpoints;

/// <summary>The address pictures are served under: the public address when one is set, else the one the client used.</summary>
public readonly record struct PictureBase(string Url)
{
    public static ValueTask<PictureBase?> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        var options = context.RequestServices.GetRequiredService<ServiceOptions>();
        var request = context.Request;
        var url = options.PublicUrl is { Length: > 0 } u ? u.TrimEnd('/') : $"{request.Scheme}://{request.Host}{request.PathBase}";
        return ValueTask.FromResult<PictureBase?>(new PictureBase(url));
    }

    /// <summary>"/images/..." made absolute; anything else as it is.</summary>
    public string? Absolute(string? url) =>
        url != null && url.StartsWith("/images/", StringComparison.Ordinal) ? Url + url : url;
}
