using System.Globalization;
using Coralune.Server.Hosting;
using Coralune.Server.Push;
using Coralune.Server.Storage;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

/// <summary>
/// The push channel, beside the API rather than under it: like a phone's messaging service it keeps running
/// through maintenance, which is when a notice matters most.
/// </summary>
internal static class PushApi
{
    public static WebApplication MapPush(this WebApplication app)
    {
        // Nothing here reads a body.
        var push = app.MapGroup("/push").WithBodyLimit(0);
        push.MapGet("/", () => TypedResults.Ok(new PushStatus())).WithName("PushStatus");
        push.MapPost("/tokens", CheckIn).WithName("PushCheckIn");
        push.MapPut("/subscriptions/{topic}", Subscribe).WithName("PushSubscribe");
        push.MapGet("/stream", Stream).WithName("PushStream");
        return app;
    }

    private static async Task<Ok<PushTokenData>> CheckIn(PushCredential credential, ClientAddress client, [FromServices] PushTokens tokens) =>
        TypedResults.Ok(await tokens.CheckInAsync(credential.Token, client.Value));

    private static async Task<Ok<EmptyData>> Subscribe(PushCredential credential, string topic, [FromServices] PushTokens tokens,
        [FromServices] IStore store, [FromServices] ServiceOptions options)
    {
        var device = await tokens.AuthenticateAsync(credential.Token);
        if (!PushSender.IsTopic(topic))
            throw ApiException.BadParameter("トピック名が正しくありません。");
        if (!await store.SubscribePushAsync(device.Id, topic, options.PushTopicsPerDevice))
            throw ApiException.BadParameter("購読できるトピックの数を超えています。");
        return TypedResults.Ok(new EmptyData());
    }

    private static async Task<PushStreamResult> Stream(PushCredential credential, ClientAddress client, HttpRequest request,
        [FromServices] PushTokens tokens, [FromServices] PushStreams streams, [FromServices] PushHub hub, [FromServices] IStore store,
        [FromServices] TimeProvider time)
    {
        // Devices come back all at once when a node restarts: their reads take turns instead of emptying the pool.
        var device = await hub.ReadAsync(() => tokens.AuthenticateAsync(credential.Token), request.HttpContext.RequestAborted);
        // A device resumes after the last message it saw; without one it starts at its subscriptions.
        var lastSeen = request.Headers["Last-Event-ID"].ToString();
        long after = 0;
        if (lastSeen.Length > 0 && (!long.TryParse(lastSeen, NumberStyles.None, CultureInfo.InvariantCulture, out after)))
            throw ApiException.BadParameter("Last-Event-ID が正しくありません。");
        var slot = streams.TryOpen(device.Id, client.Value)
            ?? throw new ApiException(ErrorCode.None, "接続が多すぎます。しばらくしてから接続してください。", StatusCodes.Status429TooManyRequests);
        try
        {
            await hub.ReadAsync(async () =>
            {
                await store.TouchPushDeviceAsync(device.Id, ServiceClock.Utc(time.GetUtcNow()));
                return 0;
            }, request.HttpContext.RequestAborted);
        }
        catch
        {
            slot.Dispose();
            throw;
        }
        return new PushStreamResult(device.Id, after, slot);
    }
}
