using System.Collections.Concurrent;

namespace Coralune.Server.Content;

/// <summary>
/// Each sheet's text as served: picture paths made absolute for the service's public address (one, or one per
/// allowed host). The cache is bounded all the same, in case an address comes from somewhere less careful.
/// </summary>
public sealed class ServedSheets(SheetSet sheets)
{
    private const int KeptAddresses = 16;

    private readonly ConcurrentDictionary<(string Name, string BaseUrl), string> _rewritten = new();

    /// <summary>Rewritten sheets kept.</summary>
    internal int Count => _rewritten.Count;

    public string? Text(string name, string baseUrl)
    {
        if (sheets.Get(name) is not { } sheet)
            return null;
        if (!sheet.HasPictures)
            return sheet.Json;
        if (_rewritten.TryGetValue((name, baseUrl), out var text))
            return text;
        text = sheet.Json.Replace("\"/images/", "\"" + baseUrl + "/images/", StringComparison.Ordinal);
        if (_rewritten.Count < KeptAddresses * SheetSet.Names.Count)
            _rewritten.TryAdd((name, baseUrl), text);
        return text;
    }
}
