using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Rules;

/// <summary>Moving an account to another device with a one-time code.</summary>
public sealed class Transfers(IStore store, ServiceClock clock, ServiceOptions options, TransferGuard guard, TransferCodeKey key)
{
    // Twelve symbols, typed with spaces or hyphens at most; anything far longer is no code.
    private const int MaxCodeLength = 64;

    /// <summary>A new one-time code; it replaces any earlier code of the account.</summary>
    public async Task<TransferData> StartAsync(long userId)
    {
        var code = Secrets.NewTransferCode();
        var expires = clock.UtcNow + options.TransferCodeLifetime;
        await store.SetTransferCodeAsync(userId, key.Hash(Secrets.NormalizeCode(code)), ServiceClock.Utc(expires));
        return new TransferData { code = code };
    }

    /// <summary>Exchanges a valid code for a new token of the account; the old device keeps working until complete.</summary>
    public async Task<UserDataWithToken> ExecuteAsync(string client, string? code)
    {
        var attempt = guard.TryBegin(client)
            ?? throw new ApiException(ErrorCode.InvalidTransferCode, "引き継ぎコードの入力を続けて間違えました。しばらくしてからお試しください。");
        var normalized = (code ?? "").Length > MaxCodeLength ? "" : Secrets.NormalizeCode(code ?? "");
        var taken = normalized.Length == 0 ? null : await store.TakeTransferCodeAsync(key.Hash(normalized));
        if (taken is not { } found || string.CompareOrdinal(found.ExpiresAt, ServiceClock.Utc(clock.UtcNow)) <= 0)
            throw new ApiException(ErrorCode.InvalidTransferCode, "引き継ぎコードが正しくないか、有効期限が切れています。");
        attempt.Succeeded();
        var token = Secrets.NewToken();
        await store.AddTokenAsync(found.UserId, Secrets.Hash(token), clock.Format(clock.UtcNow), fromTransfer: true);
        var user = (await store.GetUserAsync(found.UserId))!;
        // The old device's push token is not the new device's to know (and is kept only as a hash).
        return new UserDataWithToken { fcm_token = "", city_id = user.CityId, token = token };
    }

    /// <summary>
    /// Called with the token the code brought: every other token of the account stops working. The account's own
    /// older tokens cannot complete, or the device that issued the code would shut out the one taking over.
    /// </summary>
    public async Task CompleteAsync(long userId, string keptTokenHash)
    {
        if (!await store.CompleteTransferAsync(userId, keptTokenHash))
            throw ApiException.BadParameter("この端末からは引き継ぎを完了できません。引き継ぎコードを入力した端末で完了してください。");
    }
}
