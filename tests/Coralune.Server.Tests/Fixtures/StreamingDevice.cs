/*
 * Drives the push endpoints over plain HTTP, so a test sees the raw status codes and server-sent
 * events. CheckInAsync obtains a token, SubscribeAsync and OpenStreamAsync send it as a bearer
 * header, and a background task moves events from the response into an unbounded channel that
 * NextAsync and AssertNothingMore read. The channel belongs to the device and not to one stream,
 * so messages received before a close or reconnect stay readable afterwards. Opening a stream
 * first closes the one before it.
 */
using System.Net;
using System.Net.ServerSentEvents;
using System.Text.Json;
using System.Threading.Channels;

namespace Coralune.Server.Tests.Fixtures;

/// <summary>A device of the push channel spoken to by hand: its token, its topics and the messages its stream brings.</summary>
public sealed class StreamingDevice : IAsyncDisposable
{
    private readonly HttpClient _http;
    private readonly Channel<SseItem<string>> _messages = Channel.CreateUnbounded<SseItem<string>>();
    private CancellationTokenSource? _stream;
    /// <summary>
    /// Starts out completed, so StreamEnded can be awaited before a stream was opened.
    /// </summary>
    private Task _reading = Task.CompletedTask;

    private StreamingDevice(HttpClient http, string token)
    {
        _http = http;
        Token = token;
    }

    public string Token { get; private set; }

    public bool LastCheckInWasNewDevice { get; private set; }

    /// <summary>Set when the current stream has ended (the node stopped, a newer stream replaced it).</summary>
    public Task StreamEnded => _reading;

    public static async Task<StreamingDevice> CheckInAsync(HttpClient http, string? kept = null)
    {
        var device = new StreamingDevice(http, "");
        // The token is known only after the request, so the device is built with an empty one.
        // CheckInAgainAsync returns its token without storing it, which lets a test compare it
        // with Token.
        device.Token = await device.CheckInAgainAsync(kept);
        return device;
    }

    /// <summary>Checks in with <paramref name="kept"/> (none: a new device) and answers the token the channel gives.</summary>
    public async Task<string> CheckInAgainAsync(string? kept)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, "/push/tokens");
        if (kept != null)
            req.Headers.TryAddWithoutValidation("Authorization", "Bearer " + kept);
        using var res = await _http.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, res.StatusCode);
        var answer = JsonDocument.Parse(await res.Content.ReadAsStringAsync()).RootElement;
        LastCheckInWasNewDevice = answer.GetProperty("new_device").GetBoolean();
        return answer.GetProperty("token").GetString()!;
    }

    public async Task<HttpStatusCode> SubscribeAsync(string topic, string? token = null)
    {
        // Escaping keeps a topic with a slash in one path segment: "a/b" is sent as "a%2Fb".
        using var req = new HttpRequestMessage(HttpMethod.Put, "/push/subscriptions/" + Uri.EscapeDataString(topic));
        req.Headers.TryAddWithoutValidation("Authorization", "Bearer " + (token ?? Token));
        using var res = await _http.SendAsync(req);
        return res.StatusCode;
    }

    /// <summary>Opens the stream and reads it in the background; answers the status of its response.</summary>
    public async Task<HttpStatusCode> OpenStreamAsync(long? lastEventId = null, HttpClient? via = null)
    {
        await CloseStreamAsync();
        var req = new HttpRequestMessage(HttpMethod.Get, "/push/stream");
        req.Headers.TryAddWithoutValidation("Authorization", "Bearer " + Token);
        if (lastEventId != null)
            req.Headers.TryAddWithoutValidation("Last-Event-ID", lastEventId.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _stream = new CancellationTokenSource();
        // Returns once the headers are in; the default would wait for the end of a body that stays
        // open as long as the stream does.
        var res = await (via ?? _http).SendAsync(req, HttpCompletionOption.ResponseHeadersRead, _stream.Token);
        if (res.StatusCode != HttpStatusCode.OK)
        {
            // _stream stays set after a refusal, and the next CloseStreamAsync disposes it;
            // _reading is still the earlier, finished task.
            res.Dispose();
            return res.StatusCode;
        }
        var cancel = _stream.Token;
        // The task takes over the response and disposes it when reading ends.
        _reading = Task.Run(async () =>
        {
            using (res)
            {
                // Cancellation and a broken connection end the task normally, so awaiting
                // StreamEnded does not throw for them. Other exceptions still fault it.
                try
                {
                    var body = await res.Content.ReadAsStreamAsync(cancel);
                    await foreach (var item in SseParser.Create(body).EnumerateAsync(cancel))
                        await _messages.Writer.WriteAsync(item, cancel);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException or HttpRequestException)
                {
                }
            }
        });
        return res.StatusCode;
    }

    public async Task CloseStreamAsync()
    {
        if (_stream == null)
            return;
        // Cancel comes before the wait, since the reader would otherwise run until the server ends
        // the stream.
        await _stream.CancelAsync();
        await _reading;
        _stream.Dispose();
        _stream = null;
    }

    /// <summary>The next message; fails after <paramref name="seconds"/> without one.</summary>
    public async Task<(long Id, JsonElement Doc)> NextAsync(double seconds = 10)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            var item = await _messages.Reader.ReadAsync(timeout.Token);
            // "message" is the type the parser gives an event without an event field. The id is
            // required too: parsing a null one throws.
            Assert.Equal("message", item.EventType);
            return (long.Parse(item.EventId!, System.Globalization.CultureInfo.InvariantCulture), JsonDocument.Parse(item.Data).RootElement);
        }
        catch (OperationCanceledException)
        {
            throw new Xunit.Sdk.XunitException($"{seconds} 秒待ってもメッセージが届きません");
        }
    }

    /// <summary>Nothing has arrived that was not read yet.</summary>
    public void AssertNothingMore() => Assert.False(_messages.Reader.TryRead(out var item), "unexpected message " + item.Data);

    public async ValueTask DisposeAsync() => await CloseStreamAsync();
}
