using System.Security.Cryptography;
using System.Text.Json;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;

namespace Coralune.Server.Content;

/// <summary>
/// The content folder's news and events are published at start whenever the file changed since the last
/// publication (publishing is by id, so a repeat is harmless; skipping it keeps starts fast).
/// </summary>
public sealed partial class ContentPublication(IStore store, ServiceClock clock, ContentCatalog content, ILogger<ContentPublication> logger)
{
    private static readonly string[] s_files = ["news.json", "events.json"];

    public async Task PublishChangedAsync()
    {
        var publisher = new Publisher(store, clock);
        foreach (var file in s_files)
        {
            var path = Path.Combine(content.Dir, file);
            if (!File.Exists(path))
                continue;
            var hash = Convert.ToHexString(SHA256.HashData(await File.ReadAllBytesAsync(path)));
            var key = "published:" + file;
            if (await store.GetSettingAsync(key) == hash)
                continue;
            try
            {
                await publisher.PublishFileAsync(path);
                await store.SetSettingAsync(key, hash);
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                NotPublished(file, e.Message);
            }
        }
    }

    [LoggerMessage(2, LogLevel.Warning, "{File} was not published: {Reason}")]
    private partial void NotPublished(string file, string reason);
}
