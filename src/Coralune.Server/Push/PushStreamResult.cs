using System.Globalization;
using System.Text;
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
        await body.WriteAsync(Encoding.UTF8.GetBytes("retry: 2000\n\n"), end.Token);
        await body.FlushAsync(end.Token);

        var cursor = afterId;
        try
        {
            while (true)
            {
                var known = hub.Latest;
                var messages = await store.PushMessagesForAsync(DeviceId, cursor, Batch);
                foreach (var m in messages)
                {
                    await body.WriteAsync(Frame(m), end.Token);
                    cursor = m.Id;
                }
                if (messages.Count > 0)
                    await body.FlushAsync(end.Token);
                if (messages.Count == Batch)
                    continue;
                try
                {
                    await hub.WaitNewerAsync(Math.Max(known, cursor)).WaitAsync(options.PushKeepAlive, end.Token);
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

    private static byte[] Frame(PushMessageRow m) =>
        Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"id: {m.Id}\nevent: message\ndata: {m.Doc}\n\n"));
}
