using System.Globalization;
using System.Net;
using System.Net.ServerSentEvents;
using System.Text.Json;
using Coralune.Engine.Core;

namespace Coralune.Engine.Platform.Messaging;

/// <summary>
/// The desktop's push messaging: a token issued by the service and kept until the service replaces it, topic
/// subscriptions, and messages read from a long-lived stream of server-sent events on a worker thread. The channel
/// starts when the first handler is attached or the first topic subscribed; token and message events are raised on
/// the main thread of the world that started it, in a later frame. When the service goes away the channel waits
/// (1 s, doubling up to a minute) and comes back where it left off, so nothing sent meanwhile is lost.
/// </summary>
public sealed class PushChannel : IAsyncDisposable
{
    private readonly PushChannelOptions _options;
    private readonly Lazy<HttpClient> _client;
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _gate = new();
    private readonly List<string> _topics = [];
    private readonly TaskCompletionSource _checkedIn = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    private MainThreadQueue? _queue;
    private Task _running = Task.CompletedTask;
    private bool _started;
    private volatile string _token = "";
    private volatile bool _connected;

    public PushChannel(PushChannelOptions? options = null)
    {
        _options = options ?? new PushChannelOptions();
        // Made on first use: a channel with no address never opens a connection.
        _client = new Lazy<HttpClient>(() => new HttpClient(_options.Handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        });
    }

    private HttpClient Http => _client.Value;

    /// <summary>The device's current token; empty until the first check-in.</summary>
    public string Token => _token;

    /// <summary>True while the message stream is open.</summary>
    public bool IsConnected => _connected;

    /// <summary>Raised on the main thread when the token is first known in a run and whenever the service replaces it.</summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            lock (_gate)
            {
                _tokenReceived += value;
                Start();
            }
        }
        remove
        {
            lock (_gate)
                _tokenReceived -= value;
        }
    }

    /// <summary>Raised on the main thread for each message, in the order the service stored them.</summary>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            lock (_gate)
            {
                _messageReceived += value;
                Start();
            }
        }
        remove
        {
            lock (_gate)
                _messageReceived -= value;
        }
    }

    /// <summary>Answers whether the service's push channel answers; completes on a worker thread.</summary>
    public async Task<DependencyStatus> CheckDependenciesAsync()
    {
        var address = _options.Address();
        if (address.Length == 0)
            return DependencyStatus.UnavailableMissing;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(_options.RequestTimeout);
            using var response = await Http.GetAsync(address + "/push/", timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return DependencyStatus.UnavailableOther;
            using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false));
            return doc.RootElement.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.String && status.GetString() == "available"
                ? DependencyStatus.Available
                : DependencyStatus.UnavailableOther;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or InvalidOperationException)
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    /// <summary>
    /// Subscribes this device to <paramref name="topic"/>; completes on a worker thread once the service has recorded it,
    /// or failed. The subscription is made again whenever the device checks in, so a failure now is mended later.
    /// </summary>
    public Task SubscribeAsync(string topic)
    {
        ArgumentException.ThrowIfNullOrEmpty(topic);
        lock (_gate)
        {
            if (!_topics.Contains(topic))
                _topics.Add(topic);
            Start();
        }
        return SubscribeOnceCheckedInAsync(topic);
    }

    private async Task SubscribeOnceCheckedInAsync(string topic)
    {
        await _checkedIn.Task.WaitAsync(_stop.Token).ConfigureAwait(false);
        await PutSubscriptionAsync(_options.Address(), _token, topic, _stop.Token).ConfigureAwait(false);
    }

    // Under _gate.
    private void Start()
    {
        if (_started || _stop.IsCancellationRequested)
            return;
        _started = true;
        _queue = MainThreadQueue.Current;
        _running = Task.Run(() => RunAsync(_stop.Token));
    }

    private async Task RunAsync(CancellationToken stop)
    {
        var state = PushChannelState.Load(_options.StateFile());
        var retry = _options.FirstRetry;
        var told = false;
        var lost = false;
        while (!stop.IsCancellationRequested)
        {
            var wait = _options.FirstRetry;
            try
            {
                var address = _options.Address();
                var (token, newDevice) = await CheckInAsync(address, state.Token, stop).ConfigureAwait(false);
                if (token != state.Token || newDevice)
                {
                    state.Token = token;
                    // Ids seen before belong to a store that no longer knows this device.
                    if (newDevice)
                        state.LastEventId = 0;
                    state.Save();
                }
                if (token != _token || !told)
                {
                    _token = token;
                    told = true;
                    Post(() => _tokenReceived?.Invoke(this, new TokenReceivedEventArgs(token)));
                }
                _checkedIn.TrySetResult();
                foreach (var topic in Topics())
                    await PutSubscriptionAsync(address, token, topic, stop).ConfigureAwait(false);
                await StreamAsync(address, state, () =>
                {
                    retry = _options.FirstRetry;
                    if (lost)
                        PlatformLog.Info("プッシュ通知の接続が戻りました");
                    lost = false;
                }, stop).ConfigureAwait(false);
            }
            catch (TokenRefusedException)
            {
                // The service forgot this device or replaced its token meanwhile: check in afresh.
                state.Token = "";
            }
            catch (Exception e) when (!stop.IsCancellationRequested && e is HttpRequestException or IOException or OperationCanceledException
                or PushChannelException or JsonException or InvalidOperationException)
            {
                if (!lost)
                    PlatformLog.Warning($"プッシュ通知の接続が切れました ({e.GetType().Name})。再接続します。");
                lost = true;
                wait = retry;
                retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, _options.LastRetry.Ticks));
            }
            finally
            {
                _connected = false;
            }
            try
            {
                // Jittered, so devices that lost one node do not all come back in the same instant.
                await Task.Delay(wait * (0.5 + Random.Shared.NextDouble() * 0.5), stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private string[] Topics()
    {
        lock (_gate)
            return [.. _topics];
    }

    private async Task<(string Token, bool NewDevice)> CheckInAsync(string address, string kept, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Address(address) + "/push/tokens");
        if (kept.Length > 0)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + kept);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(_options.RequestTimeout);
        using var response = await Http.SendAsync(request, timeout.Token).ConfigureAwait(false);
        Ensure(response);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false));
        var token = doc.RootElement.GetProperty("token").GetString();
        if (string.IsNullOrEmpty(token))
            throw new PushChannelException(response.StatusCode);
        return (token, doc.RootElement.TryGetProperty("new_device", out var n) && n.ValueKind == JsonValueKind.True);
    }

    private async Task PutSubscriptionAsync(string address, string token, string topic, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, Address(address) + "/push/subscriptions/" + Uri.EscapeDataString(topic));
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(_options.RequestTimeout);
        using var response = await Http.SendAsync(request, timeout.Token).ConfigureAwait(false);
        Ensure(response);
    }

    private async Task StreamAsync(string address, PushChannelState state, Action opened, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Address(address) + "/push/stream");
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + state.Token);
        if (state.LastEventId > 0)
            request.Headers.TryAddWithoutValidation("Last-Event-ID", state.LastEventId.ToString(CultureInfo.InvariantCulture));
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(stop);
        idle.CancelAfter(_options.RequestTimeout);
        using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
        Ensure(response);
        _connected = true;
        opened();
        await using var body = new IdleTimeoutStream(await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false), idle, _options.IdleTimeout);
        await foreach (var item in SseParser.Create(body).EnumerateAsync(idle.Token).ConfigureAwait(false))
        {
            if (item.EventType != "message" || !long.TryParse(item.EventId, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                continue;
            if (PushMessageParser.TryParse(item.EventId!, item.Data) is { } message)
                Post(() => _messageReceived?.Invoke(this, new MessageReceivedEventArgs(message)));
            else
                PlatformLog.Warning($"読めないプッシュ通知を飛ばしました: {item.EventId}");
            state.LastEventId = id;
            state.Save();
        }
    }

    private void Post(Action action) => _queue?.Post(action);

    private static string Address(string address) =>
        address.Length > 0 ? address.TrimEnd('/') : throw new PushChannelException(0);

    private static void Ensure(HttpResponseMessage response)
    {
        if (response.StatusCode == HttpStatusCode.Unauthorized)
            throw new TokenRefusedException();
        if (!response.IsSuccessStatusCode)
            throw new PushChannelException(response.StatusCode);
    }

    /// <summary>Stops the channel and waits for its worker to end.</summary>
    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _running.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (_client.IsValueCreated)
            _client.Value.Dispose();
        _stop.Dispose();
    }

    private sealed class TokenRefusedException() : Exception("The push channel refused the token.");
}
