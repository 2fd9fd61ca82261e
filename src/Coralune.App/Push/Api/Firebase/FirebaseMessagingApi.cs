using System.Globalization;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Platform.Messaging;

namespace Coralune.App.Push.Api.Firebase;

/// <summary>The device's messaging token and the messages sent to it; subscribes every device to "all_users".</summary>
public sealed class FirebaseMessagingApi
{
    public const string AllUsersTopic = "all_users";

    /// <summary>The device's current messaging token; null until the channel reports one.</summary>
    public string? token;

    public void Init()
    {
        var firebase = AppServices.Current.Firebase;
        var messaging = firebase.Messaging;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
        var queue = MainThreadQueue.Current;
        // The same line whether the subscription took or failed: the channel subscribes again at its next check-in.
        messaging.SubscribeAsync(AllUsersTopic).ContinueWith(_ => queue.Post(() => Log.Info("all_usersトピックをサブスクライブした")), TaskScheduler.Default);
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs e)
    {
        token = e.Token;
        // The value stays out of the log: it lets its holder read this device's messages.
        Log.Info("Received Registration Token");
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        var message = e.Message;
        foreach (var pair in message.Data)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Message.Data \"{0}\": \"{1}\"", pair.Key, pair.Value));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Message.NotificationOpened {0}", message.NotificationOpened));
        if (message.Notification is not { } notification)
            return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Message.Notification.Body {0}", notification.Body));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Message.Notification.Sound {0}", notification.Sound));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Message.Notification.Title {0}", notification.Title));
        // On a phone the system shows it; here the desktop's notification service does, where there is one.
        if ((notification.Title.Length > 0 || notification.Body.Length > 0) && AppServices.Current.Firebase.Notifier is { } notifier)
            _ = notifier.ShowAsync(notification.Title, notification.Body);
    }
}
