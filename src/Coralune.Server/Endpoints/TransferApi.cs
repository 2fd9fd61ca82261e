using Coralune.Server.Hosting;
using Coralune.Server.Rules;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

internal static class TransferApi
{
    public static RouteGroupBuilder MapTransfer(this RouteGroupBuilder api)
    {
        var transfer = api.MapGroup("/users/transfer");
        transfer.MapPost("/start", (Delegate)Start).AddEndpointFilter<UserTokenFilter>().WithName("StartTransfer");
        transfer.MapPost("/execute", (Delegate)Execute).WithName("ExecuteTransfer");
        transfer.MapPost("/complete", (Delegate)Complete).AddEndpointFilter<UserTokenFilter>().WithName("CompleteTransfer");
        return api;
    }

    /// <summary>A new one-time code; it replaces any earlier code of the account.</summary>
    private static async Task<IResult> Start(HttpContext ctx)
    {
        var svc = ctx.Svc();
        var code = Secrets.NewTransferCode();
        var expires = svc.Clock.UtcNow + svc.Options.TransferCodeLifetime;
        await svc.Store.SetTransferCodeAsync(ctx.CurrentUser().Id, Secrets.Hash(Secrets.NormalizeCode(code)), ServiceClock.Utc(expires));
        return Http.Json(new TransferData { code = code });
    }

    /// <summary>Exchanges a valid code for a new token of the account; the old device keeps working until complete.</summary>
    private static async Task<IResult> Execute(HttpContext ctx, TransferGuard guard)
    {
        var svc = ctx.Svc();
        var client = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (guard.IsHeldOff(client))
            throw new ApiException(ErrorCode.InvalidTransferCode, "引き継ぎコードの入力を続けて間違えました。しばらくしてからお試しください。");
        var body = await ctx.BodyAsync<TransferData>();
        var normalized = Secrets.NormalizeCode(body.code ?? "");
        var taken = normalized.Length == 0 ? null : await svc.Store.TakeTransferCodeAsync(Secrets.Hash(normalized));
        if (taken is not { } found || string.CompareOrdinal(found.ExpiresAt, ServiceClock.Utc(svc.Clock.UtcNow)) <= 0)
        {
            guard.Fail(client);
            throw new ApiException(ErrorCode.InvalidTransferCode, "引き継ぎコードが正しくないか、有効期限が切れています。");
        }
        var token = Secrets.NewToken();
        await svc.Store.AddTokenAsync(found.UserId, Secrets.Hash(token), svc.Clock.Format(svc.Clock.UtcNow));
        var user = (await svc.Store.GetUserAsync(found.UserId))!;
        return Http.Json(new UserDataWithToken { fcm_token = user.FcmToken, city_id = user.CityId, token = token });
    }

    /// <summary>Called with the new token: every other token of the account stops working.</summary>
    private static async Task<IResult> Complete(HttpContext ctx)
    {
        var svc = ctx.Svc();
        await svc.Store.RevokeOtherTokensAsync(ctx.CurrentUser().Id, (string)ctx.Items[UserTokenFilter.TokenHashKey]!);
        return Http.Json(new EmptyData());
    }
}
