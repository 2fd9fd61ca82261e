using System.Globalization;
using Coralune.App.Shell;
using Coralune.Engine.Platform;

namespace Coralune.App.Data;

/// <summary>
/// The one owner of the user's state: small values in the preference store (each get reads it, each set writes and
/// saves it) and run-time values in memory. Feature parts add their caches in UserDataManager.*.cs.
/// </summary>
public sealed partial class UserDataManager : Singleton<UserDataManager>
{
    public const int DefaultCityId = 13000;
    public const string DefaultCityName = "東京都";

    /// <summary>City whose weather is shown.</summary>
    public int cityId;

    /// <summary>Display name of <see cref="cityId"/>.</summary>
    public string? cityName;

    /// <summary>Set when the start-up found the first start of a new day.</summary>
    public bool isTodayLogin;

    private string? _latestLoginTime;

    public string token
    {
        get => PlayerPrefs.GetString(PlayerPrefsKey.UserToken, "");
        set => SetString(PlayerPrefsKey.UserToken, value);
    }

    public string savedTransferCode
    {
        get => PlayerPrefs.GetString(PlayerPrefsKey.TransferCode, "");
        set => SetString(PlayerPrefsKey.TransferCode, value);
    }

    public string inquiryCode
    {
        get => PlayerPrefs.GetString(PlayerPrefsKey.InquiryCode, "");
        set => SetString(PlayerPrefsKey.InquiryCode, value);
    }

    public bool isUserAgreement
    {
        get => PlayerPrefs.GetInt(PlayerPrefsKey.UserAgreement, 0) != 0;
        set => SetInt(PlayerPrefsKey.UserAgreement, value ? 1 : 0);
    }

    public bool isRequestedStepPermission
    {
        get => PlayerPrefs.GetInt(PlayerPrefsKey.RequestedStepPermission, 0) != 0;
        set => SetInt(PlayerPrefsKey.RequestedStepPermission, value ? 1 : 0);
    }

    /// <summary>The hat the mascot wears (a shop item id).</summary>
    public int equippedHatId
    {
        get => PlayerPrefs.GetInt(PlayerPrefsKey.EquippedHatId, PlayerPrefsKey.DefaultEquippedHatId);
        set => SetInt(PlayerPrefsKey.EquippedHatId, value);
    }

    /// <summary>The clothes the mascot wears (a shop item id).</summary>
    public int equippedClothesId
    {
        get => PlayerPrefs.GetInt(PlayerPrefsKey.EquippedClothesId, PlayerPrefsKey.DefaultEquippedClothesId);
        set => SetInt(PlayerPrefsKey.EquippedClothesId, value);
    }

    public int newsTags
    {
        get => PlayerPrefs.GetInt(PlayerPrefsKey.NewsTags, PlayerPrefsKey.DefaultNewsTags);
        set => SetInt(PlayerPrefsKey.NewsTags, value);
    }

    /// <summary>
    /// The moment of the latest log-in, stored as text in the device's culture (to the second). A missing or
    /// unreadable text reads as the minimum date-time, which makes the next start the first of a new day.
    /// </summary>
    public DateTime latestLoginTime
    {
        get
        {
            if (!PlayerPrefs.HasKey(PlayerPrefsKey.UserLogin))
                _latestLoginTime = FormatLoginTime(DateTime.MinValue);
            else if (string.IsNullOrEmpty(_latestLoginTime))
                _latestLoginTime = PlayerPrefs.GetString(PlayerPrefsKey.UserLogin, FormatLoginTime(DateTime.MinValue));
            return DateTime.TryParse(_latestLoginTime, CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed) ? parsed : DateTime.MinValue;
        }
        set
        {
            _latestLoginTime = FormatLoginTime(value);
            SetString(PlayerPrefsKey.UserLogin, _latestLoginTime);
        }
    }

    /// <summary>The city the weather falls back to when the service names none.</summary>
    public void UseDefaultCity()
    {
        cityId = DefaultCityId;
        cityName = DefaultCityName;
    }

    // The culture's general date and long time: "G".
    private static string FormatLoginTime(DateTime value) => value.ToString("G", CultureInfo.CurrentCulture);

    private static void SetString(string key, string? value)
    {
        PlayerPrefs.SetString(key, value ?? "");
        PlayerPrefs.Save();
    }

    private static void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }
}
