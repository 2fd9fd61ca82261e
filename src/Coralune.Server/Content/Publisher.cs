using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Content;

/// <summary>Publishes news items and events from JSON files into storage (by id: publishing again replaces).</summary>
public sealed class Publisher(IStore store, ServiceClock clock)
{
    /// <summary>A file holds one entry or an array of entries: {"publish_at": ..., "news": {...}} or {"publish_at": ..., "event": {...}}.</summary>
    public async Task<(int News, int Events)> PublishFileAsync(string path)
    {
        var node = JsonNode.Parse(await File.ReadAllTextAsync(path));
        var entries = node is JsonArray a ? a.ToList() : [node];
        var (news, events) = (0, 0);
        foreach (var entry in entries.OfType<JsonObject>())
        {
            var publishAt = entry["publish_at"]?.GetValue<string>() is { } p ? ParseTime(p, "publish_at") : clock.UtcNow;
            if (entry["news"] is JsonObject n)
            {
                await PublishNewsAsync(n.Deserialize<NewsData>(WireJson.Options)!, publishAt);
                news++;
            }
            else if (entry["event"] is JsonObject e)
            {
                await PublishEventAsync(e.Deserialize<EventData>(WireJson.Options)!, publishAt);
                events++;
            }
            else
            {
                throw new FormatException("An entry needs a \"news\" or an \"event\" record.");
            }
        }
        return (news, events);
    }

    public Task PublishNewsAsync(NewsData item, DateTimeOffset publishAt)
    {
        Require(item.id, "news id");
        var updated = string.IsNullOrEmpty(item.updated_at) ? publishAt : ParseTime(item.updated_at, "updated_at");
        return store.UpsertNewsAsync(item.id, ServiceClock.Utc(publishAt), ServiceClock.Utc(updated), WireJson.Serialize(item));
    }

    public Task PublishEventAsync(EventData item, DateTimeOffset publishAt)
    {
        Require(item.id, "event id");
        var start = ParseTime(item.start_at, "start_at");
        var end = ParseTime(item.end_at, "end_at");
        if (end <= start)
            throw new FormatException($"Event {item.id} ends before it starts.");
        return store.UpsertEventAsync(item.id, ServiceClock.Utc(publishAt), ServiceClock.Utc(start), ServiceClock.Utc(end), WireJson.Serialize(item));
    }

    private static void Require(string value, string what)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new FormatException($"The {what} is empty.");
    }

    /// <summary>A text without an offset is the service zone's local time.</summary>
    private DateTimeOffset ParseTime(string text, string field)
    {
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var withZone) && HasOffset(text))
            return withZone;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
            return new DateTimeOffset(local, clock.Zone.GetUtcOffset(local));
        throw new FormatException($"{field} \"{text}\" is not a date-time.");
    }

    private static bool HasOffset(string text) =>
        text.EndsWith('Z') || (text.Length > 6 && (text[^6] == '+' || text[^6] == '-') && text[^3] == ':');
}
