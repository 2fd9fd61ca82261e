/*
 * Turns a JSON file of news and events into storage rows. PublishFileAsync converts each entry
 * through NewsRow or EventRow into two lists, and writes them only after the last entry has
 * passed. Bad content surfaces as FormatException or JsonException, which ContentPublication logs
 * without recording the file's hash, so the next start tries again.
 */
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
    /// <remarks>The whole file is checked before anything is stored, so a broken entry publishes nothing.</remarks>
    public async Task<(int News, int Events)> PublishFileAsync(string path)
    {
        var node = JsonNode.Parse(await File.ReadAllTextAsync(path));
        // A file holding just null becomes one null entry, which the object check below refuses.
        var entries = node is JsonArray a ? a.ToList() : [node];
        var news = new List<NewsRow>();
        var events = new List<EventRow>();
        foreach (var entry in entries)
        {
            if (entry is not JsonObject o)
                throw new FormatException("An entry must be a JSON object.");
            // Without publish_at the entry is published as of now.
            var publishAt = o["publish_at"]?.GetValue<string>() is { } p ? ParseTime(p, "publish_at") : clock.UtcNow;
            // An entry with both records counts as news, and its event is ignored.
            if (o["news"] is JsonObject n)
                news.Add(NewsRow(n.Deserialize<NewsData>(WireJson.Options)!, publishAt));
            else if (o["event"] is JsonObject e)
                events.Add(EventRow(e.Deserialize<EventData>(WireJson.Options)!, publishAt));
            else
                throw new FormatException("An entry needs a \"news\" or an \"event\" record.");
        }
        if (news.Count > 0)
            await store.UpsertNewsAsync(news);
        if (events.Count > 0)
            await store.UpsertEventsAsync(events);
        return (news.Count, events.Count);
    }

    /// <summary>
    /// Keeps the whole item as JSON beside the id and UTC times; without updated_at the publication
    /// time stands in.
    /// </summary>
    public NewsRow NewsRow(NewsData item, DateTimeOffset publishAt)
    {
        Require(item.id, "news id");
        var updated = string.IsNullOrEmpty(item.updated_at) ? publishAt : ParseTime(item.updated_at, "updated_at");
        return new NewsRow(item.id, ServiceClock.Utc(publishAt), ServiceClock.Utc(updated), WireJson.Serialize(item));
    }

    public EventRow EventRow(EventData item, DateTimeOffset publishAt)
    {
        Require(item.id, "event id");
        var start = ParseTime(item.start_at, "start_at");
        var end = ParseTime(item.end_at, "end_at");
        // Equal times are refused too, so a stored event has a positive length.
        if (end <= start)
            throw new FormatException($"Event {item.id} ends before it starts.");
        return new EventRow(item.id, ServiceClock.Utc(publishAt), ServiceClock.Utc(start), ServiceClock.Utc(end), WireJson.Serialize(item));
    }

    private static void Require(string value, string what)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new FormatException($"The {what} is empty.");
    }

    /// <summary>A text without an offset is the service zone's local time.</summary>
    private DateTimeOffset ParseTime(string text, string field)
    {
        // Parsing also succeeds without an offset, taking the text as UTC, so HasOffset must
        // confirm one was written. Otherwise the text is read again as local time: 10:00 in a zone
        // at +09:00 is 01:00 UTC.
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var withZone) && HasOffset(text))
            return withZone;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
            return new DateTimeOffset(local, clock.Zone.GetUtcOffset(local));
        throw new FormatException($"{field} \"{text}\" is not a date-time.");
    }

    /// <summary>
    /// Accepts a final Z or a form like +09:00. The colon test matters because a plain
    /// year-month-day text also has a hyphen sixth from the end.
    /// </summary>
    private static bool HasOffset(string text) =>
        text.EndsWith('Z') || (text.Length > 6 && (text[^6] == '+' || text[^6] == '-') && text[^3] == ':');
}
