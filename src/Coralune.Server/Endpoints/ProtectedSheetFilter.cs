using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

/// <summary>The protected sheet needs "Authorization: TOKEN {fixed API token}", compared in fixed time; the other sheets are open.</summary>
internal sealed class ProtectedSheetFilter(ServiceOptions options) : IEndpointFilter
{
    private const string Prefix = "TOKEN ";

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        if (context.HttpContext.Request.RouteValues["name"] as string != SheetSet.ProtectedSheet)
            return next(context);
        var header = context.HttpContext.Request.Headers.Authorization.ToString();
        var given = header.StartsWith(Prefix, StringComparison.Ordinal) ? header[Prefix.Length..] : "";
        if (!Secrets.FixedEquals(given, options.ApiToken))
            // Not code 1: a wrong deployment token must not make the app wipe the user's data.
            throw new ApiException(ErrorCode.None, "APIトークンが正しくありません。", StatusCodes.Status401Unauthorized);
        return next(context);
    }
}
