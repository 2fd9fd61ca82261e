// Records of the push channel: what a device is told and what its stream carries.
#pragma warning disable IDE1006
namespace Coralune.Server.Wire;

/// <summary>The channel's answer to "are you there": the device's dependency check.</summary>
public sealed class PushStatus
{
    public string status = "available";
}

/// <summary>The device's messaging token: the one it presented, or a new one that replaces it.</summary>
public sealed class PushTokenData
{
    public string token = "";

    /// <summary>The service did not know the presented token: message ids the device saw before belong to another store.</summary>
    public bool new_device;
}

/// <summary>One message as the stream's data line carries it; its stream id is its message id.</summary>
public sealed class PushMessageDoc
{
    /// <summary>"/topics/{topic}" for a topic message, empty for one sent to a device's token.</summary>
    public string from = "";
    public Dictionary<string, string> data = [];
    public PushNotificationDoc? notification;
}

public sealed class PushNotificationDoc
{
    public string title = "";
    public string body = "";
    public string sound = "";
}
