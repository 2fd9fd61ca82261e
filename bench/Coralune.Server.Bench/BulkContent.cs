using System.Text.Json;
using System.Text.Json.Nodes;
using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Bench;

/// <summary>A long history made from the content's own items: news copied under new ids, each event repeated.</summary>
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
            var rows = new List<EventRow>();
            foreach (var (publishAt, record) in Entries(service, "events.json", "event"))
            {
                var template = record.Deserialize<EventData>(WireJson.Options)!;
                for (var k = 1; k < eventsTimes; k++)
                {
                    var copy = record.Deserialize<EventData>(WireJson.Options)!;
                    copy.id = $"{template.id}-bench{k}";
                    rows.Add(publisher.EventRow(copy, publishAt));
                }
            }
            foreach (var chunk in rows.Chunk(Chunk))
                await service.Store.UpsertEventsAsync(chunk);
        }
    }

    private static IEnumerable<(DateTimeOffset PublishAt, JsonObject Record)> Entries(Service service, string file, string key)
    {
        var entries = JsonNode.Parse(File.ReadAllText(Path.Combine(service.Content.Dir, file)))!.AsArray();
        foreach (var entry in entries)
        {
            var publishAt = DateTimeOffset.Parse(entry!["publish_at"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
            yield return (publishAt, entry[key]!.AsObject());
        }
    }
}
