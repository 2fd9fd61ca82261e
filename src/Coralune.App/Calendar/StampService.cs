using System.Globalization;
using Coralune.App.Calendar;
using Coralune.App.Client;
using Coralune.App.Data;

namespace Coralune.App.Calendar;

/// <summary>The day's log-in stamp and a month's stamped days.</summary>
public sealed class StampService : ServiceBase
{
    public const string Path = "/api/users/stamps/";

    public void RegisterLoginStamp(ShieldType shieldType, Action<UserStampsRequest> onSuccess) =>
        ServiceManager.instance!.Post(Path, new UserStampsRequest(), true, shieldType, onSuccess, OnFailure);

    public void GetStampList(int year, int month, Action<UserStampsResponse> onSuccess)
    {
        var query = new Dictionary<string, string>
        {
            ["year"] = year.ToString(CultureInfo.InvariantCulture),
            ["month"] = month.ToString(CultureInfo.InvariantCulture),
        };
        ServiceManager.instance!.Get(Path, query, true, ShieldType.Visible, onSuccess, OnFailure);
    }

    /// <summary>
    /// The start-up's stamp step: on the first start of a day (by the server's clock) registers the stamp, keeps
    /// what it earned and puts an earned special picture into the inventory. Calls <paramref name="onDone"/> either way.
    /// </summary>
    public void RegisterIfFirstLoginToday(DateTime serverDateTime, Action onDone)
    {
        var users = UserDataManager.instance!;
        if (serverDateTime.Date <= users.latestLoginTime.Date)
        {
            onDone();
            return;
        }
        users.isTodayLogin = true;
        RegisterLoginStamp(ShieldType.Invisible, res =>
        {
            ApplyRegistration(res);
            onDone();
        });
    }

    public static void ApplyRegistration(UserStampsRequest res)
    {
        var users = UserDataManager.instance!;
        users.stampInfo.getSpecialImageId = res.special_image_id;
        users.stampInfo.remainingLogins = res.remaining_number_of_logins;
        if (res.special_image_id >= 1)
            users.UpdateUserReward(new RewardData { reward_type = RewardType.SpecialImage, reward_id = res.special_image_id, reward_amount = 1 });
    }

    /// <summary>The days of the month that carry a stamp.</summary>
    public static IEnumerable<int> StampedDays(UserStampsResponse res) =>
        (res.contents ?? []).Select(t => ServiceTime.TryParseLocal(t, out var d) ? d.Day : 0).Where(d => d > 0);
}
