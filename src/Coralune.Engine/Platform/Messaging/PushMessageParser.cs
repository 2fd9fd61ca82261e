/*
 * Turns one event's JSON text into a PushMessage, or null when it is malformed or its root is not
 * an object. Below the root, a missing or wrongly typed field becomes an empty string, an empty
 * list or a null notification. PushChannel.StreamAsync advances its last event id either way.
 */
using System.Text.Json;

namespace Coralune.Engine.Platform.Messaging;

/// <summary>Reads a message from its stream data line: <c>{"from": "...", "data": {...}, "notification": {...} or null}</c>.</summary>
internal static class PushMessageParser
{
    /// <summary>The message, or null when the line is not one (it is then skipped, never retried).</summary>
    public static PushMessage? TryParse(string id, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            var data = new List<KeyValuePair<string, string>>();
            if (root.TryGetProperty("data", out var pairs) && pairs.ValueKind == JsonValueKind.Object)
            {
                // Values that are not strings keep their raw JSON text: {"a": "x", "n": 5, "z":
                // null} yields "x", "5" and "null". Repeated names stay as separate pairs.
                foreach (var pair in pairs.EnumerateObject())
                    data.Add(new(pair.Name, pair.Value.ValueKind == JsonValueKind.String ? pair.Value.GetString()! : pair.Value.GetRawText()));
            }
            PushNotification? notification = null;
            if (root.TryGetProperty("notification", out var n) && n.ValueKind == JsonValueKind.Object)
                notification = new PushNotification(Text(n, "title"), Text(n, "body"), Text(n, "sound"));
            return new PushMessage { MessageId = id, From = Text(root, "from"), Data = data, Notification = notification };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
}
