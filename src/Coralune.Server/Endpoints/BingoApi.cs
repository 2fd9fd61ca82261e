/*
 * Serves the mission bingo card at GET /bingos below the group it is given. The service clock
 * picks the day, so the card changes with the service's date, not the phone's.
 */
using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class BingoApi
{
    public static RouteGroupBuilder MapBingo(this RouteGroupBuilder api)
    {
        api.MapGroup("/bingos").MapGet("/", Today).WithName("GetBingo");
        return api;
    }

    /// <summary>The day's card, the same for every user.</summary>
    private static Ok<MissionBingoResponse> Today([FromServices] ContentCatalog content, [FromServices] ServiceClock clock) =>
        TypedResults.Ok(content.Bingo.CardOf(clock.Today));
}
