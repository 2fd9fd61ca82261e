namespace Coralune.Engine.Platform;

/// <summary>Keeps the addresses instead of opening them (tests, scripted runs, machines without a browser).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _urls = [];

    public IReadOnlyList<string> Urls => _urls;

    public bool Open(Uri url)
    {
        lock (_urls)
        {
            _urls.Add(url.AbsoluteUri);
        }
        return true;
    }
}
