using System.Collections.Concurrent;

namespace Coralune.Server.Content;

/// <summary>
/// Each sheet's text as served: picture paths made absolute for the address the client used. A rewritten sheet is
/// kept for a few addresses only, since the address comes from the client's Host header.
/// </summary>
public sealed class ServedSheets(SheetSet sheets)
{
    private const int KeptAddresses = 16;

    private readonly ConcurrentDictionary<(string Name, string BaseUrl), string> _rewritten = new();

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
