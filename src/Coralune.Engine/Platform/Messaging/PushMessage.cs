namespace Coralune.Engine.Platform.Messaging;

/// <summary>One message from the push channel.</summary>
public sealed class PushMessage
{
    public string MessageId { get; init; } = "";

    /// <summary>"/topics/{topic}" for a topic message, empty for one sent to this device's token.</summary>
    public string From { get; init; } = "";

    /// <summary>The data pairs, in the order they were sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Data { get; init; } = [];

    /// <summary>The part shown to the user, or null when the message carries data only.</summary>
    public PushNotification? Notification { get; init; }

    /// <summary>True when the app was opened by tapping the message's notification; messages on the desktop arrive while it runs.</summary>
    public bool NotificationOpened { get; init; }
}
