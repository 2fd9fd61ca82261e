using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Rules;

/// <summary>Moving an account to another device with a one-time code.</summary>
public sealed class Transfers(IStore store, ServiceClock clock, ServiceOptions options, TransferGuard guard)
{
    /// <summary>A new one-time code; it replaces any earlier code of the account.</summary>
    public async Task<TransferData> StartAsync(long userId)
    {
        var code = Secrets.NewTransferCode();
        var expires = clock.UtcNow + options.TransferCodeLifetime;
        await store.SetTransferCodeAsync(userId, Secrets.Hash(Secrets.NormalizeCode(code)), ServiceClock.Utc(expires));
        return new TransferData { code = code };
    }

    /// <summary>Exchanges a valid code for a new token of the account; the old device keeps working until complete.</summary>
    public async Task<UserDataWithToken> ExecuteAsync(string client, string? code)
    {
        if (guard.IsHeldOff(client))
            throw new ApiException(ErrorCode.InvalidTransferCode, "引き継ぎコードの入力を続けて間違えました。しばらくしてからお試しください。");
        var normalized = Secrets.NormalizeCode(code ?? "");
        var taken = normalized.Length == 0 ? null : await store.TakeTransferCodeAsync(Secrets.Hash(normalized));
        if (taken is not { } found || string.CompareOrdinal(found.ExpiresAt, ServiceClock.Utc(clock.UtcNow)) <= 0)
        {
            guard.Fail(client);
            throw new ApiException(ErrorCode.InvalidTransferCode, "引き継ぎコードが正しくないか、有効期限が切れています。");
        }
        var token = Secrets.NewToken();
        await store.AddTokenAsync(found.UserId, Secrets.Hash(token), clock.Format(clock.UtcNow));
        var user = (await store.GetUserAsync(found.UserId))!;
        // The old device's push token is not the new device's to know (and is kept only as a hash).
        return new UserDataWithToken { fcm_token = "", city_id = user.CityId, token = token };
    }

    /// <summary>Called with the new token: every other token of the account stops working.</summary>
    public Task CompleteAsync(long userId, string keptTokenHash) => store.RevokeOtherTokensAsync(userId, keptTokenHash);
}
