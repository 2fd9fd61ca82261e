using System.Globalization;
using System.Threading.RateLimiting;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.RateLimiting;

namespace Coralune.Server.Hosting;

/// <summary>
/// Writes that need no account (registration, taking over with a transfer code; a new push device has a bucket of its
/// own in <see cref="Push.NewPushDevices"/>) are limited per client address: a
/// burst of <see cref="ServiceOptions.AnonymousWriteBurst"/>, then one more every
/// <see cref="ServiceOptions.AnonymousWriteInterval"/>. Further ones answer 429 with the app's error body.
/// </summary>
internal static class AnonymousWrites
{
    public const string Policy = "anonymous-writes";
    public const string RefusedMessage = "リクエストが多すぎます。しばらくしてからお試しください。";

    public static IServiceCollection AddAnonymousWriteLimit(this IServiceCollection services, ServiceOptions options) =>
        services.AddRateLimiter(limiter =>
        {
            limiter.OnRejected = async (rejected, cancel) =>
            {
                var context = rejected.HttpContext;
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry))
                    context.Response.Headers.RetryAfter = Seconds(retry);
                await ApiErrorHandler.WriteAsync(context, StatusCodes.Status429TooManyRequests, ErrorCode.None, RefusedMessage);
            };
            limiter.AddPolicy(Policy, context => options.AnonymousWriteBurst <= 0
                ? RateLimitPartition.GetNoLimiter("")
                : RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => Bucket(options)));
        });

    public static string Seconds(TimeSpan retry) => ((int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);

    /// <summary>One client's allowance, for anonymous writes counted outside the endpoint policy.</summary>
    public static TokenBucketRateLimiterOptions Bucket(ServiceOptions options) => new()
    {
        TokenLimit = options.AnonymousWriteBurst,
        TokensPerPeriod = 1,
        ReplenishmentPeriod = options.AnonymousWriteInterval,
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
