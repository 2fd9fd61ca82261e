using System.Globalization;
using Coralune.Server.Rules;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

internal static class StampsApi
{
    public static RouteGroupBuilder MapStamps(this RouteGroupBuilder api)
    {
        var stamps = api.MapGroup("/users/stamps").AddEndpointFilter<UserTokenFilter>();
        stamps.MapPost("/", (Delegate)Register).WithName("RegisterStamp");
        stamps.MapGet("/", (Delegate)MonthList).WithName("GetStamps");
        return api;
    }

    private static async Task<IResult> Register(HttpContext ctx)
    {
        var svc = ctx.Svc();
        await ctx.BodyAsync<UserStampsRequest>();
        var answer = await new Stamps(svc).StampTodayAsync(ctx.CurrentUser().Id);
        return Http.Json(answer);
    }

    private static async Task<IResult> MonthList(HttpContext ctx)
    {
        var year = ctx.QueryInt("year", null, 1900, 2200);
        var month = ctx.QueryInt("month", null, 1, 12);
        var days = await new Stamps(ctx.Svc()).MonthAsync(ctx.CurrentUser().Id, year, month);
        return Http.Json(new UserStampsResponse { year = year, month = month, contents = days });
    }
}
