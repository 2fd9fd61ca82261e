/*
 * Checks how UserDataManager maps its properties onto PlayerPrefs keys: the defaults, saving on
 * each write, the wipe after a transfer, the log-in time kept as culture text, and the fallback
 * city. Tests write through Users and read the raw key, or write the key and read through Users,
 * so both sides are pinned. The test framework builds the class anew for each test, so the
 * AppFixture field is created before the test body and disposed after it.
 */
using System.Globalization;
using Coralune.App.Data;
using Coralune.App.Tests.Shell;
using Coralune.Engine.Platform;

namespace Coralune.App.Tests.Data;

public sealed class UserDataManagerTests : IDisposable
{
    private readonly AppFixture _app = new();

    private static UserDataManager Users => UserDataManager.instance!;

    public void Dispose() => _app.Dispose();

    [Fact]
    public void AFreshInstallationReadsTheDefaults()
    {
        Assert.Equal("", Users.token);
        Assert.Equal("", Users.savedTransferCode);
        Assert.Equal("", Users.inquiryCode);
        Assert.False(Users.isUserAgreement);
        Assert.False(Users.isRequestedStepPermission);
        Assert.Equal(511, Users.newsTags);
        Assert.Equal(DateTime.MinValue, Users.latestLoginTime);
        Assert.Equal(0, Users.cityId);
        Assert.Null(Users.cityName);
    }

    [Fact]
    public void EveryWriteIsSavedAtOnce()
    {
        Users.token = "t";
        Users.isUserAgreement = true;
        // A second store is opened on the same file, so the assertions see what reached the disk
        // and not values PlayerPrefs holds in memory.
        var reopened = PreferenceStore.Open(PlayerPrefs.Store.FilePath);
        Assert.Equal("t", reopened.GetString(PlayerPrefsKey.UserToken));
        Assert.Equal(1, reopened.GetInt(PlayerPrefsKey.UserAgreement));
    }

    [Fact]
    public void StoredFlagsCountAnyNonZeroValueAsTrue()
    {
        // Written past the property, since its setter stores only a flag: 7 must still read as
        // true.
        PlayerPrefs.SetInt(PlayerPrefsKey.RequestedStepPermission, 7);
        Assert.True(Users.isRequestedStepPermission);
        Users.isRequestedStepPermission = false;
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(PlayerPrefsKey.RequestedStepPermission, -1));
    }

    [Fact]
    public void TheTransferWipeKeepsTheDevicesOwnChoicesAndForgetsTheAccount()
    {
        Users.token = "token";
        Users.savedTransferCode = "CODE";
        Users.inquiryCode = "INQ";
        Users.isUserAgreement = true;
        Users.isRequestedStepPermission = true;
        Users.newsTags = 3;
        Users.latestLoginTime = new DateTime(2026, 1, 2, 3, 4, 5);
        PlayerPrefs.SetInt(PlayerPrefsKey.EquippedHatId, 5);
        PlayerPrefs.SetInt(PlayerPrefsKey.EquippedClothesId, 105);
        PlayerPrefs.SetString(PlayerPrefsKey.MissionBingo, "{\"x\":1}");
        PlayerPrefs.SetInt(PlayerPrefsKey.PokkoMapShownWarning, 1);
        PlayerPrefs.SetString(PlayerPrefsKey.PokkoMapSaveData, "{\"y\":2}");

        // The wipe goes through PlayerPrefs, not through Users, so the properties below must
        // notice the missing keys. The log-in time had been cached by its write above and still
        // has to read as the minimum.
        PlayerPrefsKey.OnUserTransferComplete();

        Assert.Equal("", Users.token);
        Assert.Equal("", Users.savedTransferCode);
        Assert.Equal("", Users.inquiryCode);
        Assert.Equal(DateTime.MinValue, Users.latestLoginTime);
        // Giving the default as fallback lets this pass whether the wipe deletes the key or stores
        // the default; MissionBingo below must really be gone.
        Assert.Equal(PlayerPrefsKey.DefaultEquippedHatId, PlayerPrefs.GetInt(PlayerPrefsKey.EquippedHatId, PlayerPrefsKey.DefaultEquippedHatId));
        Assert.Equal(PlayerPrefsKey.DefaultEquippedClothesId, PlayerPrefs.GetInt(PlayerPrefsKey.EquippedClothesId, PlayerPrefsKey.DefaultEquippedClothesId));
        Assert.False(PlayerPrefs.HasKey(PlayerPrefsKey.MissionBingo));
        Assert.Equal("{}", PlayerPrefs.GetString(PlayerPrefsKey.PokkoMapSaveData, PlayerPrefsKey.DefaultPokkoMapSaveData));

        Assert.True(Users.isUserAgreement);
        Assert.True(Users.isRequestedStepPermission);
        Assert.Equal(3, Users.newsTags);
        Assert.Equal(1, PlayerPrefs.GetInt(PlayerPrefsKey.PokkoMapShownWarning));
    }

    [Theory]
    [InlineData("ja-JP")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void TheLatestLogInTimeComesBackToTheSecond(string culture)
    {
        // The culture is restored in the finally block, so a failed assertion cannot leak it into
        // other tests.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // The "G" format ends at the seconds, so 21:07:45.678 must come back as 21:07:45.000,
            // even when read right after the write.
            var moment = new DateTime(2026, 12, 23, 21, 7, 45, 678);
            Users.latestLoginTime = moment;
            Assert.Equal(moment.AddMilliseconds(-678), Users.latestLoginTime);
            Assert.Equal(moment.ToString("G", CultureInfo.CurrentCulture), PlayerPrefs.GetString(PlayerPrefsKey.UserLogin));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void AnUnreadableLogInTimeReadsAsTheMinimum()
    {
        // Nothing was written through Users first, so no cached time can hide the failed parse.
        PlayerPrefs.SetString(PlayerPrefsKey.UserLogin, "いつか");
        Assert.Equal(DateTime.MinValue, Users.latestLoginTime);
    }

    [Fact]
    public void TheCachedLogInTimeOutlivesAChangedKeyButNotAMissingOne()
    {
        var moment = new DateTime(2026, 4, 1, 8, 0, 0);
        Users.latestLoginTime = moment;
        // The key now holds a valid but different time. Getting 2026 back proves that the cached
        // value wins while the key exists; deleting the key must then beat the cache.
        PlayerPrefs.SetString(PlayerPrefsKey.UserLogin, new DateTime(2020, 1, 1).ToString("G", CultureInfo.CurrentCulture));
        Assert.Equal(moment, Users.latestLoginTime);
        PlayerPrefs.DeleteKey(PlayerPrefsKey.UserLogin);
        Assert.Equal(DateTime.MinValue, Users.latestLoginTime);
    }

    [Fact]
    public void TheFallbackCityIsTokyo()
    {
        Users.UseDefaultCity();
        Assert.Equal(13000, Users.cityId);
        Assert.Equal("東京都", Users.cityName);
    }
}
