using Coralune.Engine.Core;
using Coralune.Engine.Platform.Messaging;
using Coralune.Engine.Platform.Notifications;

namespace Coralune.App.Push;

/// <summary>
/// The desktop in place of the phone's Firebase SDK: the service's push channel for messaging, a sign-in state
/// that stays signed out, the analytics user id, and the session's desktop notifications. Each start of the app
/// (each world) gets a channel of its own; the previous one is closed, as a phone has one messaging client.
/// </summary>
public sealed class FirebasePlatform : IAsyncDisposable
{
    private readonly Func<PushChannel>? _newChannel;
    private readonly Lock _gate = new();
    private PushChannel? _channel;
    private World? _channelWorld;

    /// <param name="channel">Makes the push channel of one start; null: this composition has none (tests, tools), so push stays off.</param>
    /// <param name="notifier">Shows notifications on the desktop; null: none are shown.</param>
    public FirebasePlatform(Func<PushChannel>? channel = null, DesktopNotifier? notifier = null, IFirebaseAuth? auth = null)
    {
        _newChannel = channel;
        Notifier = notifier;
        Auth = auth ?? new DesktopAuth();
    }

    /// <summary>
    /// The app's own: the push channel at <see cref="Client.Config.PushUrl"/> with its state in the data folder, and the
    /// session's notification service.
    /// </summary>
    public static FirebasePlatform Desktop() =>
        new(static () => new PushChannel(new PushChannelOptions { Address = static () => Client.Config.PushUrl }), new DesktopNotifier(AppName));

    /// <summary>The name the desktop shows beside the app's notifications.</summary>
    public const string AppName = "コラルーン・デイリー";

    /// <summary>False for a composition without push messaging: there is nothing to check or start.</summary>
    public bool HasMessaging => _newChannel is not null;

    /// <summary>The push channel of the current world's start of the app.</summary>
    public PushChannel Messaging
    {
        get
        {
            PushChannel? replaced = null;
            PushChannel channel;
            lock (_gate)
            {
                var world = World.Current;
                if (_channel is null || !ReferenceEquals(_channelWorld, world))
                {
                    replaced = _channel;
                    _channel = _newChannel?.Invoke() ?? new PushChannel();
                    _channelWorld = world;
                }
                channel = _channel;
            }
            if (replaced is not null)
                _ = replaced.DisposeAsync().AsTask();
            return channel;
        }
    }

    public IFirebaseAuth Auth { get; }

    public DesktopAnalytics Analytics { get; } = new();

    public DesktopNotifier? Notifier { get; }

    /// <summary>"Available" when the service's push channel answers; completes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Messaging.CheckDependenciesAsync();

    public async ValueTask DisposeAsync()
    {
        PushChannel? channel;
        lock (_gate)
        {
            channel = _channel;
            _channel = null;
            _channelWorld = null;
        }
        if (channel is not null)
            await channel.DisposeAsync();
        if (Notifier is not null)
            await Notifier.DisposeAsync();
    }
}
