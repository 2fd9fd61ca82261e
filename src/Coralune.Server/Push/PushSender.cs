using System.Text;
using System.Text.RegularExpressions;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Push;

/// <summary>Stores a message for a topic or for the device of one token; every node's streams read it from there.</summary>
public sealed partial class PushSender(IStore store, ServiceOptions options, TimeProvider time, Action<long>? sent = null)
{
    /// <summary>A message's JSON may take this many bytes, as much as a phone's push payload.</summary>
    public const int MaxMessageBytes = 4096;

    public static bool IsTopic(string topic) => TopicPattern().IsMatch(topic);

    public Task<long> SendToTopicAsync(string topic, PushContent content)
    {
        if (!IsTopic(topic))
            throw new ArgumentException($"Not a topic name (letters, digits and -_.~%, at most 100): {topic}");
        return StoreAsync("/topics/" + topic, topic, null, content);
    }

    /// <summary>Null when no device holds the token (it was replaced, or never issued).</summary>
    public async Task<long?> SendToTokenAsync(string token, PushContent content)
    {
        var device = token.Length > 0 ? await store.FindPushDeviceAsync(Secrets.Hash(token)) : null;
        return device == null ? null : await StoreAsync("", null, device.Id, content);
    }

    private async Task<long> StoreAsync(string from, string? topic, long? deviceId, PushContent content)
    {
        var doc = WireJson.Serialize(new PushMessageDoc
        {
            from = from,
            data = new Dictionary<string, string>(content.Data),
            notification = content.HasNotification ? new PushNotificationDoc { title = content.Title, body = content.Body, sound = content.Sound } : null,
        });
        if (content.Data.Keys.Any(k => k.Length == 0))
            throw new ArgumentException("A data key is empty.");
        if (Encoding.UTF8.GetByteCount(doc) > MaxMessageBytes)
            throw new ArgumentException($"The message takes more than {MaxMessageBytes} bytes.");
        var now = time.GetUtcNow();
        var id = await store.AddPushMessageAsync(topic, deviceId, doc, ServiceClock.Utc(now), options.PushMessageLimit,
            ServiceClock.Utc(now - options.PushMessageLifetime));
        sent?.Invoke(id);
        return id;
    }

    [GeneratedRegex("^[A-Za-z0-9_.~%-]{1,100}$")]
    private static partial Regex TopicPattern();
}
