/*
 * Lets the app compare sheet versions and then fetch sheets by name. Versions come from
 * SheetVersions, which must have recorded them at start; a name it has not recorded reads as 1.
 */
using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class SheetsApi
{
    private const string JsonType = "application/json; charset=utf-8";

    public static RouteGroupBuilder MapSheets(this RouteGroupBuilder api)
    {
        var sheets = api.MapGroup("/sheets");
        sheets.MapGet("/", Versions).WithName("GetSheetVersions");
        // The filter sits on this route only, so the version list needs no token. It looks up the
        // route value "name", so renaming the placeholder would stop it recognising the protected
        // sheet.
        sheets.MapGet("/{name}", OneSheet).AddEndpointFilter<ProtectedSheetFilter>().WithName("GetSheet");
        return api;
    }

    private static Ok<MasterDataVersions> Versions([FromServices] SheetVersions versions)
    {
        var list = new MasterDataVersions();
        foreach (var name in SheetSet.Names)
            list.contents.Add(new MasterDataVersion { sheet_name = name, version = versions[name] });
        return TypedResults.Ok(list);
    }

    // Sheets are content files already in the wire form: served as they are, not parsed and written again.
    private static ContentHttpResult OneSheet(string name, PictureBase pictures, [FromServices] ServedSheets sheets) =>
        TypedResults.Text(sheets.Text(name, pictures.Url) ?? throw ApiException.BadParameter($"シート「{name}」はありません。"), JsonType);
}
