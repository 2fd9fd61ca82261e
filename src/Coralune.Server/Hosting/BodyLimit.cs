using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.Features;

namespace Coralune.Server.Hosting;

/// <summary>The most bytes an endpoint's request body may have; endpoints without one get <see cref="ServiceOptions.MaxRequestBodyBytes"/>.</summary>
public sealed record BodyLimit(long Bytes);

internal static class BodyLimitEndpoints
{
    public static TBuilder WithBodyLimit<TBuilder>(this TBuilder endpoints, long bytes) where TBuilder : IEndpointConventionBuilder =>
        endpoints.WithMetadata(new BodyLimit(bytes));
}

/// <summary>
/// Holds each request body to its endpoint's limit: a declared length above it is refused before anything is read,
/// and the server stops reading a body sent without one once it passes the limit.
/// </summary>
internal sealed class BodyLimitMiddleware(RequestDelegate next, ServiceOptions options)
{
    public const string TooLargeMessage = "リクエストが大きすぎます。";

    public Task InvokeAsync(HttpContext context)
    {
        var limit = context.GetEndpoint()?.Metadata.GetMetadata<BodyLimit>()?.Bytes ?? options.MaxRequestBodyBytes;
        if (context.Request.ContentLength > limit)
            return ApiErrorHandler.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, ErrorCode.InvalidParameter, TooLargeMessage);
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } feature)
            feature.MaxRequestBodySize = limit;
        return next(context);
    }
}
