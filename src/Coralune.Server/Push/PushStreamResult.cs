using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Coralune.Server.Push;

/// <summary>
/// A device's messages as server-sent events: what it missed after <c>Last-Event-ID</c>, then each new one as it is
/// stored, until the device goes, a newer stream of it takes over, the stream's lifetime ends or the node stops.
/// </summary>
public sealed class PushStreamResult(long deviceId, long afterId, PushStreams.Slot slot) : IResult
{
    private const int Batch = 100;
    private static readonly byte[] s_keepAlive = ": \n\n"u8.ToArray();
    private static readonly byte[] s_retry = "retry: 2000\n\n"u8.ToArray();

    public long DeviceId { get; } = deviceId;

    public async Task ExecuteAsync(HttpContext http)
    {
        using var _ = slot;
        var services = http.RequestServices;
        var store = services.GetRequiredService<IStore>();
        var hub = services.GetRequiredService<PushHub>();
        var options = services.GetRequiredService<ServiceOptions>();
        var stopping = services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var watch = hub.Watch();
        using var end = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, slot.Ended, stopping);
        end.CancelAfter(options.PushStreamLifetime);

        var response = http.Response;
        response.ContentType = "text/event-stream; charset=utf-8";
        response.Headers.CacheControl = "no-store";
        http.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        var body = response.Body;

        var cursor = afterId;
        try
        {
            await body.WriteAsync(s_retry, end.Token);
            await body.FlushAsync(end.Token);
            var topics = await hub.ReadAsync(() => store.PushSubscriptionsAsync(DeviceId), end.Token);
            while (true)
            {
                if (!hub.TryRead(cursor, out var window))
                {
                    cursor = await CatchUpAsync(store, hub, body, cursor, end.Token);
                    continue;
                }
                var wrote = false;
                foreach (var m in window)
                {
                    if (await IsForThisDeviceAsync(m, topics, store, hub, end.Token))
                    {
                        await body.WriteAsync(m.Frame, end.Token);
                        wrote = true;
                    }
                    cursor = m.Id;
                }
                if (wrote)
                    await body.FlushAsync(end.Token);
                if (window.Length > 0)
                    continue;
                try
                {
                    await hub.WaitNewerAsync(cursor).WaitAsync(options.PushKeepAlive, end.Token);
                }
                catch (TimeoutException)
                {
                    await body.WriteAsync(s_keepAlive, end.Token);
                    await body.FlushAsync(end.Token);
                }
            }
        }
        catch (OperationCanceledException) when (end.IsCancellationRequested)
        {
            // The device comes back with the last id it saw.
        }
        catch (IOException)
        {
            // The peer went away mid-write.
        }
    }

    /// <summary>Sends the device's messages that are older than the node's window, straight from the store; answers the new cursor.</summary>
    private async Task<long> CatchUpAsync(IStore store, PushHub hub, Stream body, long cursor, CancellationToken cancel)
    {
        var known = hub.Fetched;
        var messages = await hub.ReadAsync(() => store.PushMessagesForAsync(DeviceId, cursor, Batch), cancel);
        foreach (var m in messages)
        {
            await body.WriteAsync(PushWindowEntry.Encode(m.Id, m.Doc), cancel);
            cursor = m.Id;
        }
        if (messages.Count > 0)
            await body.FlushAsync(cancel);
        // A short batch is all there was up to what the window had read before it: the window goes on from there.
        return messages.Count < Batch ? Math.Max(cursor, known) : cursor;
    }

    private async ValueTask<bool> IsForThisDeviceAsync(PushWindowEntry m, Dictionary<string, long> topics, IStore store, PushHub hub, CancellationToken cancel)
    {
        if (m.DeviceId is { } device)
            return device == DeviceId;
        if (m.Topic is not { } topic)
            return false;
        if (topics.TryGetValue(topic, out var since))
            return since < m.Id;
        // Not a topic of this device when its stream began; it may have subscribed since, through any node.
        if (await hub.ReadAsync(() => store.PushSubscriptionSinceAsync(DeviceId, topic), cancel) is not { } now)
            return false;
        topics[topic] = now;
        return now < m.Id;
    }
}
