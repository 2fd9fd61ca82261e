/*
 * Reads and adds to a user's step count. Reading uses the row already loaded while the token was
 * bound, and adding goes through Journey.
 */
using Coralune.Server.Rules;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class PedometersApi
{
    public static RouteGroupBuilder MapPedometers(this RouteGroupBuilder api)
    {
        var steps = api.MapGroup("/users/pedometers").RequireUser();
        steps.MapGet("/", Read).WithName("GetSteps");
        steps.MapPost("/", Add).WithName("PostSteps");
        return api;
    }

    /// <summary>
    /// Capped before the cast, so a stored 3,000,000,000 is answered as 2,147,483,647 instead of
    /// wrapping negative.
    /// </summary>
    private static Ok<StepResponse> Read(CurrentUser user) =>
        TypedResults.Ok(new StepResponse { steps = (int)Math.Min(int.MaxValue, user.Row.Steps), updated_at = user.Row.StepsUpdatedAt });

    private static async Task<Ok<StepResponse>> Add(CurrentUser user, StepData body, [FromServices] Journey journey) =>
        TypedResults.Ok(await journey.AddStepsAsync(user.Id, body.steps_diff));
}
