using System.Reflection;
using Coralune.Server.Hosting;

namespace Coralune.Server.Endpoints;

/// <summary>The address pictures are served under (<see cref="PublicAddress"/>), never a host the client made up.</summary>
public readonly record struct PictureBase(string Url)
{
    public static ValueTask<PictureBase?> BindAsync(HttpContext context, ParameterInfo parameter) =>
        ValueTask.FromResult<PictureBase?>(new PictureBase(context.RequestServices.GetRequiredService<PublicAddress>().For(context.Request)));

    /// <summary>"/images/..." made absolute; anything else as it is.</summary>
    public string? Absolute(string? url) =>
        url != null && url.StartsWith("/images/", StringComparison.Ordinal) ? Url + url : url;
}
