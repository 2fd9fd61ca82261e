using Coralune.Server.Hosting;
using Coralune.Server.Storage;

namespace Coralune.Server.Content;

/// <summary>Sheet name → version, recorded once at start.</summary>
public sealed class SheetVersions
{
    private readonly Dictionary<string, int> _versions = [];

    public int this[string name] => _versions.GetValueOrDefault(name, 1);

    /// <summary>
    /// Versions follow content. Pictures are served as absolute addresses, so the address is part of what the app
    /// caches: a sheet served from a new address counts as changed.
    /// </summary>
    public async Task RecordAsync(SheetSet sheets, IStore store, string baseUrl)
    {
        foreach (var sheet in sheets.All)
        {
            var hash = sheet.HasPictures ? Secrets.Hash(sheet.Hash + "\n" + baseUrl) : sheet.Hash;
            _versions[sheet.Name] = await store.RecordSheetAsync(sheet.Name, hash);
        }
    }
}
