/*
 * Maps the account endpoints under /users: registration is open to callers without an account but
 * rate limited, while reading and updating need an authenticated user. Writes go through Accounts;
 * Read builds its answer from the CurrentUser alone.
 */
using Coralune.Server.Hosting;
using Coralune.Server.Rules;
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Coralune.Server.Endpoints;

internal static class UsersApi
{
    public static RouteGroupBuilder MapUsers(this RouteGroupBuilder api)
    {
        var users = api.MapGroup("/users");
        users.MapPost("/", Register).RequireRateLimiting(AnonymousWrites.Policy).WithName("RegisterUser");
        // The empty prefix adds no path segment. It makes a nested group, so RequireUser covers
        // GET and PUT but not Register, whose caller has no account yet.
        var own = users.MapGroup("").RequireUser();
        own.MapGet("/", Read).WithName("GetUser");
        own.MapPut("/", Update).WithName("UpdateUser");
        return api;
    }

    private static async Task<Ok<UserDataWithToken>> Register(UserData body, [FromServices] Accounts accounts) =>
        TypedResults.Ok(await accounts.RegisterAsync(body));

    private static Ok<UserInfo> Read(CurrentUser user) => TypedResults.Ok(new UserInfo
    {
        // Kept only as a hash.
        fcm_token = "",
        city_id = user.Row.CityId,
        token = user.Token,
        inquiry_code = user.Row.InquiryCode,
        walk_map_detail_id = user.Row.WalkMapDetailId,
    });

    private static async Task<Ok<UserData>> Update(CurrentUser user, UserData body, [FromServices] Accounts accounts) =>
        TypedResults.Ok(await accounts.UpdateAsync(user.Row, body));
}
