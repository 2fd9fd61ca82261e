namespace Coralune.Server.Endpoints;

internal static class BingoApi
{
    public static RouteGroupBuilder MapBingo(this RouteGroupBuilder api)
    {
        api.MapGroup("/bingos").MapGet("/", (Delegate)Today).WithName("GetBingo");
        return api;
    }

    private static IResult Today(HttpContext ctx)
    {
        var svc = ctx.Svc();
        return Http.Json(svc.Content.Bingo.CardOf(svc.Clock.Today));
    }
}
