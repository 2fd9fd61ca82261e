using Coralune.Server.Hosting;
using Coralune.Server.Wire;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Coralune.Server.Endpoints;

internal static class UsersApi
{
    public static RouteGroupBuilder MapUsers(this RouteGroupBuilder api)
    {
        var users = api.MapGroup("/users");
        users.MapPost("/", (Delegate)Register).WithName("RegisterUser");
        var authed = users.MapGroup("").AddEndpointFilter<UserTokenFilter>();
        authed.MapGet("/", (Delegate)Read).WithName("GetUser");
        authed.MapPut("/", (Delegate)Update).WithName("UpdateUser");
        return api;
    }

    private static async Task<IResult> Register(HttpContext ctx)
    {
        var svc = ctx.Svc();
        var body = await ctx.BodyAsync<UserData>();
        var cityId = ValidCity(svc, body.city_id, allowZero: true);
        var token = Secrets.NewToken();
        var now = svc.Clock.Format(svc.Clock.UtcNow);
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var id = await svc.Store.CreateUserAsync(Secrets.Hash(token), Secrets.NewInquiryCode(), body.fcm_token ?? "", svc.Content.Master.StartTownId, now);
                if (cityId != 0)
                    await svc.Store.UpdateUserAsync(id, body.fcm_token ?? "", cityId);
                await GiveStarterItemsAsync(svc, id);
                break;
            }
            catch (Exception e) when (attempt < 5 && IsUniqueViolation(e))
            {
                // An inquiry code drawn twice; draw again.
            }
        }
        return Http.Json(new UserDataWithToken { fcm_token = body.fcm_token ?? "", city_id = cityId, token = token });
    }

    /// <summary>The free, unconditional shop items: what the app dresses a new mascot in, so the user owns them from the start.</summary>
    private static Task GiveStarterItemsAsync(Service svc, long userId) =>
        svc.Store.WithUserAsync(userId, async tx =>
        {
            foreach (var item in svc.Content.Master.ShopItems.Values.Where(i => i.Price == 0 && i.ConditionType == 0))
                await tx.SetAmountAsync(RewardType.ShopItem, item.Id, 1);
            return 0;
        });

    private static IResult Read(HttpContext ctx)
    {
        var u = ctx.CurrentUser();
        return Http.Json(new UserInfo
        {
            fcm_token = u.FcmToken,
            city_id = u.CityId,
            token = (string)ctx.Items[UserTokenFilter.TokenKey]!,
            inquiry_code = u.InquiryCode,
            walk_map_detail_id = u.WalkMapDetailId,
        });
    }

    private static async Task<IResult> Update(HttpContext ctx)
    {
        var svc = ctx.Svc();
        var u = ctx.CurrentUser();
        var body = await ctx.BodyAsync<UserData>();
        // 0 and "" mean "leave as it is": the settings screen sends only what it changes.
        var cityId = body.city_id == 0 ? u.CityId : ValidCity(svc, body.city_id, allowZero: false);
        var fcm = string.IsNullOrEmpty(body.fcm_token) ? u.FcmToken : body.fcm_token;
        await svc.Store.UpdateUserAsync(u.Id, fcm, cityId);
        return Http.Json(new UserData { fcm_token = fcm, city_id = cityId });
    }

    private static int ValidCity(Service svc, int cityId, bool allowZero)
    {
        if (cityId == 0 && allowZero)
            return 0;
        var cities = svc.Content.Master.Cities;
        if (cityId < 0 || (cities.Count > 0 && !cities.ContainsKey(cityId)))
            throw ApiException.BadParameter("都市のIDが正しくありません。");
        return cityId;
    }

    private static bool IsUniqueViolation(Exception e) =>
        e is SqliteException { SqliteErrorCode: 19 } || e is PostgresException { SqlState: "23505" };
}
