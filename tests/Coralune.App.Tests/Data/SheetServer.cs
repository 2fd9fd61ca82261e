using System.Net;
using Coralune.App.Data;
using Coralune.App.Tests.Services;

namespace Coralune.App.Tests.Data;

/// <summary>A fake sheet service over the repository's content with versions the test sets.</summary>
public sealed class SheetServer
{
    public readonly Dictionary<string, int> Versions = MasterDataService.MasterDataSheets.ToDictionary(s => s, _ => 1);
    public readonly FakeHandler Handler = new();

    /// <summary>Sheets that answer 500.</summary>
    public readonly HashSet<string> Failing = [];

    public SheetServer()
    {
        Handler.Answer = sent =>
        {
            if (sent.PathAndQuery == MasterDataService.Path)
                return FakeHandler.Json("{\"contents\":[" + string.Join(",", Versions.Select(v => $"{{\"sheet_name\":\"{v.Key}\",\"version\":{v.Value}}}")) + "]}");
            var name = sent.PathAndQuery[MasterDataService.Path.Length..];
            if (Failing.Contains(name))
                return FakeHandler.Json("{}", HttpStatusCode.InternalServerError);
            return MasterDataService.MasterDataSheets.Contains(name) ? FakeHandler.Json(ContentSheets.Line(name)) : FakeHandler.Json("{}", HttpStatusCode.NotFound);
        };
    }

    /// <summary>The sheets requested so far (the version list left out), then forgets them.</summary>
    public List<string> TakeSheetRequests()
    {
        var sheets = Handler.Paths.Where(p => p != MasterDataService.Path).Select(p => p[MasterDataService.Path.Length..]).ToList();
        Handler.Seen.Clear();
        return sheets;
    }
}
