using Coralune.Server.Content;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Coralune.Server.Rules;

/// <summary>Registering an account and changing its city and push token.</summary>
public sealed class Accounts(IStore store, ServiceClock clock, ContentCatalog content)
{
    /// <summary>Push tokens are about 160 characters; anything near this is not one.</summary>
    public const int MaxPushTokenLength = 1024;

    /// <summary>A new account placed at the first town and owning the free shop items; answers its token.</summary>
    public async Task<UserDataWithToken> RegisterAsync(UserData request)
    {
        var cityId = ValidCity(request.city_id, allowZero: true);
        var fcm = ValidPushToken(request.fcm_token);
        var fcmHash = PushTokenHash(fcm);
        var token = Secrets.NewToken();
        var now = clock.Format(clock.UtcNow);
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var id = await store.CreateUserAsync(Secrets.Hash(token), Secrets.NewInquiryCode(), fcmHash, content.Master.StartTownId, now);
                if (cityId != 0)
                    await store.UpdateUserAsync(id, fcmHash, cityId);
                await GiveStarterItemsAsync(id);
                break;
            }
            catch (Exception e) when (attempt < 5 && IsUniqueViolation(e))
            {
                // An inquiry code drawn twice; draw again.
            }
        }
        return new UserDataWithToken { fcm_token = fcm, city_id = cityId, token = token };
    }

    /// <summary>
    /// 0 and "" mean "leave as it is": the settings screen sends only what it changes. The answer echoes a push token
    /// that was sent; a kept one is known only by its hash, so it is answered as "".
    /// </summary>
    public async Task<UserData> UpdateAsync(UserRow user, UserData request)
    {
        var cityId = request.city_id == 0 ? user.CityId : ValidCity(request.city_id, allowZero: false);
        var fcm = ValidPushToken(request.fcm_token);
        await store.UpdateUserAsync(user.Id, fcm.Length == 0 ? user.PushTokenHash : PushTokenHash(fcm), cityId);
        return new UserData { fcm_token = fcm, city_id = cityId };
    }

    // The push token lets its holder read the device's messages; like the user token it is kept only as a hash.
    private static string PushTokenHash(string token) => token.Length == 0 ? "" : Secrets.Hash(token);

    /// <summary>The free, unconditional shop items: what the app dresses a new mascot in, so the user owns them from the start.</summary>
    private Task GiveStarterItemsAsync(long userId) =>
        store.WithUserAsync(userId, async tx =>
        {
            foreach (var item in content.Master.ShopItems.Values.Where(i => i.Price == 0 && i.ConditionType == 0))
                await tx.SetAmountAsync(RewardType.ShopItem, item.Id, 1);
            return 0;
        });

    private static string ValidPushToken(string? token) =>
        (token ?? "").Length <= MaxPushTokenLength ? token ?? "" : throw ApiException.BadParameter("プッシュトークンが長すぎます。");

    private int ValidCity(int cityId, bool allowZero)
    {
        if (cityId == 0 && allowZero)
            return 0;
        var cities = content.Master.Cities;
        if (cityId < 0 || (cities.Count > 0 && !cities.ContainsKey(cityId)))
            throw ApiException.BadParameter("都市のIDが正しくありません。");
        return cityId;
    }

    private static bool IsUniqueViolation(Exception e) =>
        e is SqliteException { SqliteErrorCode: 19 } || e is PostgresException { SqlState: "23505" };
}
