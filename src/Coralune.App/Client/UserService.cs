/*
 * Registers the user, reads the profile and updates the weather city, all on one path told apart
 * by POST, GET and PUT. RegisterUser has to succeed first, because the token it stores in
 * UserDataManager authorises the other two calls.
 */
using Coralune.App.Data;

namespace Coralune.App.Client;

/// <summary>Registration, the server-side profile and the weather city.</summary>
public sealed class UserService : ServiceBase
{
    public const string Path = "/api/users/";

    internal const string NoTokenMessage = "登録の応答にユーザートークンがありません";

    public void RegisterUser(ShieldType shieldType, Action onSuccess)
    {
        var body = new UserData { fcm_token = UserDataManager.instance!.fcmToken, city_id = 0 };
        // Sent without authorisation, since the token only comes with this answer.
        ServiceManager.instance!.Post<UserDataWithToken>(Path, body, false, shieldType, res =>
        {
            // Stored, an empty token would be refused at the next request as a moved account.
            if (string.IsNullOrEmpty(res.token))
            {
                // Status 200 matches neither the 400 nor the 503 case of the default policy, so
                // the user gets the generic error dialog and a restart.
                OnFailure(200, NoTokenMessage, ErrorResponse.Default);
                return;
            }
            UserDataManager.instance!.token = res.token;
            onSuccess();
        }, OnFailure);
    }

    public void GetUserInfo(ShieldType shieldType, Action onSuccess)
    {
        ServiceManager.instance!.Get<UserInfo>(Path, null, true, shieldType, res =>
        {
            var users = UserDataManager.instance!;
            users.inquiryCode = res.inquiry_code;
            users.currentWalkMapDetailId = res.walk_map_detail_id;
            users.cityId = res.city_id;
            onSuccess();
        }, OnFailure);
    }

    public void UpdateUserInfo(int cityId, string? fcmToken, Action<int> onSuccess)
    {
        // Normalises the input: a city of zero or below is sent as 0, and a null token as an empty
        // string.
        var body = new UserData { city_id = cityId > 0 ? cityId : 0, fcm_token = string.IsNullOrEmpty(fcmToken) ? "" : fcmToken };
        ServiceManager.instance!.Put<UserData>(Path, body, true, ShieldType.Visible, res => onSuccess(res.city_id), OnFailure);
    }
}
