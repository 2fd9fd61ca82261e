/*
 * Records and lists a user's daily stamps through Stamps. Registering passes on only the user id,
 * so the day stamped is not taken from the request.
 */
using Coralune.Server.Rules;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class StampsApi
{
    public static RouteGroupBuilder MapStamps(this RouteGroupBuilder api)
    {
        var stamps = api.MapGroup("/users/stamps").RequireUser();
        stamps.MapPost("/", Register).WithName("RegisterStamp");
        stamps.MapGet("/", MonthList).WithName("GetStamps");
        return api;
    }

    // The body carries nothing the service needs, but it must still be a stamp record.
    private static async Task<Ok<UserStampsRequest>> Register(CurrentUser user, UserStampsRequest _, [FromServices] Stamps stamps) =>
        TypedResults.Ok(await stamps.StampTodayAsync(user.Id));

    private static async Task<Ok<UserStampsResponse>> MonthList(
        CurrentUser user, [FromQuery] string? year, [FromQuery] string? month, [FromServices] Stamps stamps)
    {
        // Both are required, as the null fallback shows: a missing month or 13 is refused before
        // Stamps is asked. The checked numbers are echoed in the answer.
        var y = Query.Int(year, "year", null, 1900, 2200);
        var m = Query.Int(month, "month", null, 1, 12);
        return TypedResults.Ok(new UserStampsResponse { year = y, month = m, contents = await stamps.MonthAsync(user.Id, y, m) });
    }
}
