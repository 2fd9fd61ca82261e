/*
 * Moves an account to another device in three calls: start on the signed-in device, execute with
 * the code on the new one, then complete with a user token.
 */
using Coralune.Server.Hosting;
using Coralune.Server.Rules;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class TransferApi
{
    public static RouteGroupBuilder MapTransfer(this RouteGroupBuilder api)
    {
        var transfer = api.MapGroup("/users/transfer");
        transfer.MapPost("/start", Start).RequireUser().WithName("StartTransfer");
        // The handler takes no CurrentUser, so RequireUser here would refuse to build it; the
        // anonymous-writes rate limit applies instead.
        transfer.MapPost("/execute", Execute).RequireRateLimiting(AnonymousWrites.Policy).WithName("ExecuteTransfer");
        transfer.MapPost("/complete", Complete).RequireUser().WithName("CompleteTransfer");
        return api;
    }

    private static async Task<Ok<TransferData>> Start(CurrentUser user, [FromServices] Transfers transfers) =>
        TypedResults.Ok(await transfers.StartAsync(user.Id));

    // No token: this is the new device.
    private static async Task<Ok<UserDataWithToken>> Execute(ClientAddress client, TransferData body, [FromServices] Transfers transfers) =>
        TypedResults.Ok(await transfers.ExecuteAsync(client.Value, body.code));

    /// <summary>
    /// The token's hash goes along with the user id, telling Transfers which of the account's
    /// tokens made the call.
    /// </summary>
    private static async Task<Ok<EmptyData>> Complete(CurrentUser user, [FromServices] Transfers transfers)
    {
        await transfers.CompleteAsync(user.Id, user.TokenHash);
        return TypedResults.Ok(new EmptyData());
    }
}
