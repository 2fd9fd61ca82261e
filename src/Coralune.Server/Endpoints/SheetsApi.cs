using System.Collections.Concurrent;
using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

internal static class SheetsApi
{
    // Sheets with pictures are rewritten once per base address the clients use.
    private static readonly ConcurrentDictionary<(Sheet, string), string> Rewritten = new();

    public static RouteGroupBuilder MapSheets(this RouteGroupBuilder api)
    {
        var sheets = api.MapGroup("/sheets");
        sheets.MapGet("/", (Delegate)Versions).WithName("GetSheetVersions");
        sheets.MapGet("/" + SheetSet.ProtectedSheet, (Delegate)ProtectedSheet).AddEndpointFilter<ApiTokenFilter>().WithName("GetProtectedSheet");
        sheets.MapGet("/{name}", (Delegate)OneSheet).WithName("GetSheet");
        return api;
    }

    private static IResult Versions(HttpContext ctx)
    {
        var svc = ctx.Svc();
        var list = new MasterDataVersions();
        foreach (var name in SheetSet.Names)
            list.contents.Add(new MasterDataVersion { sheet_name = name, version = svc.SheetVersions.GetValueOrDefault(name, 1) });
        return Http.Json(list);
    }

    private static IResult ProtectedSheet(HttpContext ctx) => Serve(ctx, SheetSet.ProtectedSheet);

    private static IResult OneSheet(HttpContext ctx, string name) =>
        name == SheetSet.ProtectedSheet ? ProtectedSheet(ctx) : Serve(ctx, name);

    private static IResult Serve(HttpContext ctx, string name)
    {
        var sheet = ctx.Svc().Content.Sheets.Get(name)
            ?? throw ApiException.BadParameter($"シート「{name}」はありません。");
        var json = sheet.HasPictures
            ? Rewritten.GetOrAdd((sheet, ctx.BaseUrl()), k => k.Item1.Json.Replace("\"/images/", "\"" + k.Item2 + "/images/", StringComparison.Ordinal))
            : sheet.Json;
        return Results.Text(json, Http.JsonType);
    }
}
