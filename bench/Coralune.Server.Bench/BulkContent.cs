using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Bench;

/// <summary>A long history made from the content's own items: news copied under new ids, the calendar repeated into the past.</summary>
internal static class BulkContent
{
    private const int Chunk = 1000;

    public static async Task PublishAsync(Service service, int news, int eventsTimes)
    {
        var publisher = new Publisher(service.Store, service.Clock);
        var now = service.Clock.UtcNow;
        if (news > 0)
        {
            var templates = Entries(service, "news.json", "news").Select(e => e.Record.Deserialize<NewsData>(WireJson.Options)!).ToList();
            var rows = new List<NewsRow>();
            for (var i = 0; i < news; i++)
            {
                var item = JsonSerializer.Deserialize<NewsData>(JsonSerializer.Serialize(templates[i % templates.Count], WireJson.Options), WireJson.Options)!;
                // One item an hour into the past: all published, newest first in id order.
                var at = now.AddHours(-(i + 1));
                item.id = $"bench-nw-{i:00000}";
                item.created_at = item.updated_at = service.Clock.Format(at);
                rows.Add(publisher.NewsRow(item, at));
            }
            foreach (var chunk in rows.Chunk(Chunk))
                await service.Store.UpsertNewsAsync(chunk);
        }
        if (eventsTimes > 1)
        {
            // Each copy is the whole calendar moved back by its span, so the history grows while a month holds about what it did.
            var entries = Entries(service, "events.json", "event").Select(e => (e.PublishAt, Event: e.Record.Deserialize<EventData>(WireJson.Options)!)).ToList();
            var first = entries.Min(e => Parse(e.Event.start_at));
            var last = entries.Max(e => Parse(e.Event.end_at));
            // Whole days, so every copy of an event still ends after it starts (a month or year shift would not: 29 February).
            var span = TimeSpan.FromDays(Math.Ceiling((last - first).TotalDays) + 1);
            var rows = new List<EventRow>();
            for (var k = 1; k < eventsTimes; k++)
            {
                foreach (var (publishAt, template) in entries)
                {
                    var copy = JsonSerializer.Deserialize<EventData>(JsonSerializer.Serialize(template, WireJson.Options), WireJson.Options)!;
                    copy.id = $"{template.id}-bench{k}";
                    copy.start_at = Shift(template.start_at, -k * span);
                    copy.end_at = Shift(template.end_at, -k * span);
                    rows.Add(publisher.EventRow(copy, publishAt - k * span));
                }
            }
            foreach (var chunk in rows.Chunk(Chunk))
                await service.Store.UpsertEventsAsync(chunk);
        }
    }

    private static DateTimeOffset Parse(string text) => DateTimeOffset.Parse(text, CultureInfo.InvariantCulture);

    private static string Shift(string text, TimeSpan by) =>
        (Parse(text) + by).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    private static IEnumerable<(DateTimeOffset PublishAt, JsonObject Record)> Entries(Service service, string file, string key)
    {
        var entries = JsonNode.Parse(File.ReadAllText(Path.Combine(service.Content.Dir, file)))!.AsArray();
        foreach (var entry in entries)
        {
            var publishAt = DateTimeOffset.Parse(entry!["publish_at"]!.GetValue<string>(), CultureInfo.InvariantCulture);
            yield return (publishAt, entry[key]!.AsObject());
        }
    }
}
