using System.Globalization;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Push;

/// <summary>Messaging tokens: issued by the service, kept by the device until the service replaces it, stored only as hashes.</summary>
public sealed class PushTokens(IStore store, ServiceOptions options, TimeProvider time, NewPushDevices newDevices)
{
    /// <summary>
    /// The device's token after it checks in with the one it kept (or none): the same while it is young enough,
    /// a new one for the same device when it is old, a new device when the service does not know it (counted
    /// against <paramref name="client"/>'s allowance).
    /// </summary>
    public async Task<PushTokenData> CheckInAsync(string presented, string client)
    {
        var now = time.GetUtcNow();
        if (presented.Length > 0 && await store.FindPushDeviceAsync(Secrets.Hash(presented)) is { } device)
        {
            if (now - Parse(device.TokenIssuedAt) < options.PushTokenLifetime)
            {
                await store.TouchPushDeviceAsync(device.Id, ServiceClock.Utc(now));
                return new PushTokenData { token = presented };
            }
            var renewed = Secrets.NewToken();
            await store.ReplacePushTokenAsync(device.Id, Secrets.Hash(renewed), ServiceClock.Utc(now));
            return new PushTokenData { token = renewed };
        }
        newDevices.Take(client);
        var token = Secrets.NewToken();
        await store.CreatePushDeviceAsync(Secrets.Hash(token), ServiceClock.Utc(now), ServiceClock.Utc(now - options.PushDeviceLifetime));
        return new PushTokenData { token = token, new_device = true };
    }

    /// <summary>The device of a live token; anything else answers 401, after which the device checks in afresh.</summary>
    public async Task<PushDevice> AuthenticateAsync(string presented) =>
        (presented.Length > 0 ? await store.FindPushDeviceAsync(Secrets.Hash(presented)) : null)
        ?? throw new ApiException(ErrorCode.InvalidToken, "プッシュ通知のトークンが無効です。", StatusCodes.Status401Unauthorized);

    private static DateTimeOffset Parse(string utc) =>
        DateTimeOffset.ParseExact(utc, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
}
