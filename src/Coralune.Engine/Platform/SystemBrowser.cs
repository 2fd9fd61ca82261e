namespace Coralune.Engine.Platform;

/// <summary>Opens web pages in the system browser. Only absolute http and https addresses are accepted.</summary>
public static class SystemBrowser
{
    /// <summary>What opens the page; replace with a <see cref="RecordingUrlOpener"/> to record instead.</summary>
    public static IUrlOpener Opener { get; set; } = new XdgOpenUrlOpener();

    /// <summary>Opens <paramref name="url"/>; false (and a log line) when it is not a web address or could not be opened.</summary>
    public static bool OpenUrl(string? url) => OpenUrl(url, Opener);

    /// <summary>Opens <paramref name="url"/> with <paramref name="opener"/>, under the same rule.</summary>
    public static bool OpenUrl(string? url, IUrlOpener opener)
    {
        ArgumentNullException.ThrowIfNull(opener);
        if (!TryParseWebUrl(url, out var uri))
        {
            PlatformLog.Warning($"http/https 以外の URL は開きません: {url}");
            return false;
        }
        return opener.Open(uri);
    }

    /// <summary>True when <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool TryParseWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        uri = parsed;
        return true;
    }
}
