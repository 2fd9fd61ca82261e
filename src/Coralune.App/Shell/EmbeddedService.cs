using System.Text;
using Coralune.Engine.Platform;
using Coralune.Server.Hosting;

namespace Coralune.App.Shell;

/// <summary>
/// Starts the in-process service on the address it had last time. Sheets carry absolute picture addresses,
/// so a new port every start would raise their versions and make every start download them again.
/// </summary>
public static class EmbeddedService
{
    private const string AnyPort = "http://127.0.0.1:0";
    private const string AddressFileName = "address";

    /// <summary>Starts <paramref name="service"/> and returns its base address; a taken port falls back to a free one.</summary>
    public static async Task<(ServiceHost Service, string Url)> StartAsync(ServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Directory.CreateDirectory(options.DataDir);
        var addressFile = Path.Combine(options.DataDir, AddressFileName);
        var last = ReadLastAddress(addressFile);
        var service = new ServiceHost();
        string url;
        try
        {
            options.Urls = last ?? AnyPort;
            url = await service.StartAsync(options);
        }
        catch (IOException) when (last is not null)
        {
            // Another program holds the old port: any free one will do, and it becomes the one to keep.
            await service.DisposeAsync();
            service = new ServiceHost();
            options.Urls = AnyPort;
            url = await service.StartAsync(options);
        }
        // Renamed into place: a process killed mid-write must not leave half an address (another port) behind.
        if (url != last)
            AtomicFile.WriteAllBytes(addressFile, Encoding.UTF8.GetBytes(url));
        return (service, url);
    }

    private static string? ReadLastAddress(string path)
    {
        try
        {
            var text = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            // Only a loopback address of our own making is reused; anything else starts afresh.
            return Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp
                && uri.Host == "127.0.0.1" && uri.Port > 0 && uri.AbsolutePath == "/"
                ? $"http://127.0.0.1:{uri.Port}"
                : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
