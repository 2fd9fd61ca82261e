using Coralune.Server.Rules;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

internal static class PedometersApi
{
    public static RouteGroupBuilder MapPedometers(this RouteGroupBuilder api)
    {
        var steps = api.MapGroup("/users/pedometers").AddEndpointFilter<UserTokenFilter>();
        steps.MapGet("/", (Delegate)Read).WithName("GetSteps");
        steps.MapPost("/", (Delegate)Add).WithName("PostSteps");
        return api;
    }

    private static IResult Read(HttpContext ctx)
    {
        var u = ctx.CurrentUser();
        return Http.Json(new StepResponse { steps = (int)Math.Min(int.MaxValue, u.Steps), updated_at = u.StepsUpdatedAt });
    }

    private static async Task<IResult> Add(HttpContext ctx)
    {
        var body = await ctx.BodyAsync<StepData>();
        return Http.Json(await new Journey(ctx.Svc()).AddStepsAsync(ctx.CurrentUser().Id, body.steps_diff));
    }
}
