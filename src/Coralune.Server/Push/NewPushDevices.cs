using System.Threading.RateLimiting;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;

namespace Coralune.Server.Push;

/// <summary>
/// New devices one client address may register: the allowance of the other anonymous writes, in a bucket of its own
/// so an install's device and account do not share one. Only new devices count: every device checks in again at
/// each reconnect, and a node's restart brings them all back at once.
/// </summary>
public sealed class NewPushDevices(ServiceOptions options) : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _limiter = options.AnonymousWriteBurst <= 0
        ? null
        : PartitionedRateLimiter.Create<string, string>(client => RateLimitPartition.GetTokenBucketLimiter(client, _ => AnonymousWrites.Bucket(options)));

    /// <summary>Takes one from the client's allowance, or refuses with 429 and when to come back.</summary>
    public void Take(string client)
    {
        if (_limiter is null)
            return;
        using var lease = _limiter.AttemptAcquire(client);
        if (lease.IsAcquired)
            return;
        throw new ApiException(ErrorCode.None, AnonymousWrites.RefusedMessage, StatusCodes.Status429TooManyRequests)
        {
            RetryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var retry) ? retry : null,
        };
    }

    public void Dispose() => _limiter?.Dispose();
}
