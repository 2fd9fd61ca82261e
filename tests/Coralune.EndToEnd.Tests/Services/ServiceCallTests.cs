/*
 * Drives the app's service classes through a headless device and checks three things: the answer,
 * the user state it leaves behind and, in places, the requests the service logged. Nearly all
 * tests sign up first, since rewards, steps and stamps belong to a user; those that need master
 * data then load the sheets. A call only finishes while frames run, so everything waits through
 * the device's Call or Until. The service and its request log are shared by the whole class, the
 * device is not.
 */
using Coralune.App.Bingo;
using Coralune.App.Calendar;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Dressup;
using Coralune.App.News;
using Coralune.App.Pedometer;
using Coralune.App.Settings;
using Coralune.App.Weather;
using Coralune.Engine.Platform;

namespace Coralune.EndToEnd.Tests.Services;

/// <summary>Every call of the app's services against the reference service, and what each leaves in the user's state.</summary>
public sealed class ServiceCallTests(LiveService service) : IClassFixture<LiveService>, IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each one gets a device with empty folders and
    /// preferences, though the service keeps the users of earlier tests.
    /// </summary>
    private readonly Device _device = new(service);

    public void Dispose() => _device.Dispose();

    private UserDataManager Users => _device.Users;

    /// <summary>
    /// Runs the app's sheet loader as a coroutine and returns only when both the sheets and their
    /// cache files are there. A second call in the same test can therefore count on a full cache.
    /// </summary>
    private void LoadSheets()
    {
        var done = false;
        Users.StartCoroutine(Run());
        _device.Until(() => done, "マスターデータ");
        // Sheet files are written after their sheets are handed on.
        var expected = MasterDataService.MasterDataSheets.Append(SheetCacheFile.versionsName).Select(n => Path.GetFileName(SheetCacheFile.PathOf(n))).Order().ToArray();
        // Compares sorted file names, so the folder must hold exactly the sheets and the version
        // file; one missing or extra name keeps this waiting until Until fails.
        _device.Until(() => Directory.GetFiles(SheetCacheFile.folder).Select(Path.GetFileName).Order().SequenceEqual(expected), "キャッシュの書き込み");

        // Wraps the loader so that its end can be seen: it passes on each yielded value and sets
        // the flag only after the last step.
        IEnumerator<object?> Run()
        {
            var inner = MasterDataLoader.CoMasterData();
            while (inner.MoveNext())
                yield return inner.Current;
            done = true;
        }
    }

    /// <summary>
    /// Lists matching request paths in log order, query string included. The log also holds what
    /// earlier tests sent, so a test that counts requests or compares the full list must clear it
    /// first.
    /// </summary>
    private List<string> Requests(Func<string, bool> which) =>
        service.Host.RequestLog.Snapshot().Select(r => r.Path).Where(which).ToList();

    [Fact]
    public void ANewUserIsRegisteredReadBackAndMovesCity()
    {
        _device.SignUp();

        Assert.InRange(Users.token.Length, 20, 200);
        Assert.NotEmpty(Users.inquiryCode);
        Assert.True(Users.currentWalkMapDetailId > 0);
        Assert.True(Users.GetUserReward(RewardType.ShopItem, 1).amount > 0, "無料の帽子を持っていません");

        var city = _device.Call<int>(ok => ServiceManager.GetService<UserService>().UpdateUserInfo(27100, "", ok), "都市変更");
        Assert.Equal(27100, city);
        // Reads the user again, so the city checked next comes from what the service stored and
        // not just from the answer to the update.
        _device.Call(ok => ServiceManager.GetService<UserService>().GetUserInfo(ShieldType.Invisible, ok), "ユーザー情報");
        Assert.Equal(27100, Users.cityId);
    }

    [Fact]
    public void SheetsAreDownloadedOnceAndThenReadFromTheCache()
    {
        _device.SignUp();
        // Drops the sign-up's requests so that only those of the load are counted.
        service.Host.RequestLog.Clear();
        LoadSheets();
        // The length test leaves out the bare path, so 13 counts requests for single sheets only.
        Assert.Equal(13, Requests(p => p.StartsWith("/api/sheets/") && p.Length > "/api/sheets/".Length).Count);
        Assert.Equal("利用規約", MasterDataManager.instance.systemTexts!.GetByKey("button_title_user_policy")!.text);
        Assert.StartsWith(service.BaseUrl + "/images/", MasterDataManager.instance.characterDetails!.contents[0].image_url);

        service.Host.RequestLog.Clear();
        LoadSheets();
        // The second load may ask for the bare path once and for no single sheet, which shows that
        // the contents came from the cache files.
        Assert.Equal(["/api/sheets/"], Requests(p => p.StartsWith("/api/sheets/")));
        Assert.NotEmpty(MasterDataManager.instance.cities!.contents);
    }

    [Fact]
    public void TheDaysCardIsReadAndASquaresRewardGranted()
    {
        _device.SignUp();
        var response = _device.Call<MissionBingoResponse>(ok => ServiceManager.GetService<MissionBingoService>().GetMissionBingo(ShieldType.Invisible, ok), "ビンゴ");
        Users.SetMissionBingoData(response.GetMissionBingo());
        Assert.Equal(9, Users.bingo.masuArray.Length);
        Assert.Equal(8, Users.bingo.lineArray.Length);
        Assert.True(PlayerPrefs.HasKey(PlayerPrefsKey.MissionBingo));

        // Takes a square that pays Mocca or keys, because for these the reward parameter is an
        // amount and the balance can be checked by adding it.
        var square = Users.bingo.masuArray.First(m => m.bingoDetail.reward_type is RewardType.Mocca or RewardType.Key);
        var before = Users.GetUserReward(square.bingoDetail.reward_type, 1).amount;
        var diff = _device.Call<RewardDiff?>(ok => ServiceManager.GetService<RewardService>().Post(square.bingoDetail.reward_type, square.bingoDetail.reward_parameter, ok), "報酬付与");

        // The balance is checked from both sides: the service's before and after amounts must
        // agree with the app's state before and after the call.
        Assert.Equal(before, diff!.Value.beforeAmount);
        Assert.Equal(before + square.bingoDetail.reward_parameter, diff.Value.afterAmount);
        Assert.Equal(diff.Value.afterAmount, Users.GetUserReward(square.bingoDetail.reward_type, 1).amount);
    }

    [Fact]
    public void AKeyFromAnItemPointOpensASquareOfTheCard()
    {
        _device.SignUp();
        var response = _device.Call<MissionBingoResponse>(ok => ServiceManager.GetService<MissionBingoService>().GetMissionBingo(ShieldType.Invisible, ok), "ビンゴ");
        // Points are drawn per day and place: look around until a chest turns up.
        ItemPointInfo? chest = null;
        // Moves north by 0.03 degrees a try, from 35.6895 up to 36.2595 at the twentieth, and
        // stops at the first point that pays a key.
        for (var i = 0; chest == null && i < 20; i++)
        {
            var lat = 35.6895 + i * 0.03;
            var points = _device.Call<ItemPointsResponse>(ok => ServiceManager.GetService<PokkoService>().GetItemPoints(lat, 139.6917, ok), "アイテムポイント");
            chest = points.contents.FirstOrDefault(p => p.reward_type == RewardType.Key);
        }
        Assert.NotNull(chest);
        _device.Call<RewardDiff?>(ok => ServiceManager.GetService<RewardService>().Post(chest.reward_type, chest.rewardId, chest.rewardAmount, ok), "カギ");
        // A new user starts without keys, so the chest's key must be the only one.
        Assert.Equal(1, Users.keys);

        // A square paying a key would hide the key being spent, and one paying nothing would leave
        // no reward to look for.
        var square = response.bingo_details.First(d => d.reward_type != RewardType.Key && d.reward_type != RewardType.None);
        var diffs = _device.Call<IEnumerable<RewardDiff>>(ok => ServiceManager.GetService<RewardService>().PostUseKey(square.reward_type, square.reward_parameter, ok), "宝箱").ToList();

        Assert.Equal(0, Users.keys);
        Assert.Contains(diffs, d => d.userReward.rewardType == RewardType.Key && d.afterAmount == 0);
        // The reward may come as the square's own kind or as Mocca; both count as an opened
        // square.
        Assert.Contains(diffs, d => d.userReward.rewardType == square.reward_type || d.userReward.rewardType == RewardType.Mocca);
    }

    [Fact]
    public void StepsMoveTheJourneyTownByTownAndPayEachTown()
    {
        _device.SignUp();
        // The town list and the shop items used below come from the sheets, so they must be loaded
        // before the journey starts.
        LoadSheets();
        var steps = _device.Call<StepResponse>(ok => ServiceManager.GetService<PokkoService>().GetSteps(ShieldType.Invisible, ok, null), "歩数");
        Assert.Equal(steps.steps, Users.stepInfo.totalStep);

        // The callback takes two values while Call waits for one, so they are packed into a tuple.
        // The 80000 steps are added to the count: from 0 the pair would be (0, 80000).
        var (before, after) = _device.Call<(int, int)>(ok => ServiceManager.GetService<PokkoService>().PostSteps(80000, (b, a) => ok((b, a))), "歩数送信");
        Assert.Equal((steps.steps, steps.steps + 80000), (before, after));
        Assert.Equal(after, Users.stepInfo.totalStep);
        // Duration drops the sign, so the stamp may lie up to five minutes on either side of the
        // local clock.
        Assert.True((DateTime.Now - Users.stepInfo.stepUpdatedAt).Duration() < TimeSpan.FromMinutes(5));

        var details = MasterDataManager.instance.walkMapsDetails!;
        // The list is taken once, from the current town and the new total, before the loop changes
        // the current town.
        var reached = details.GetReachedDataList(details.GetDataByWalkMapDetailId(Users.currentWalkMapDetailId), Users.stepInfo.totalStep);
        Assert.True(reached.Count > 5);
        // Read after the steps were posted and before any town is, so the sum below covers the
        // towns' pay alone.
        var mocca = Users.moccas;
        foreach (var town in reached)
        {
            var diff = _device.Call<RewardDiff?>(ok => ServiceManager.GetService<PokkoService>().PostWalkMapDetails(town, ok), "街");
            // Each post moves the user on to that town, so the towns have to be posted in list
            // order.
            Assert.Equal(town.walk_map_detail_id, Users.currentWalkMapDetailId);
            if (town.reward_type != RewardType.None)
                Assert.Equal(town.reward_type, diff!.Value.userReward.rewardType);
        }
        // Only towns that pay Mocca count towards the sum; other rewards leave the balance as it
        // was.
        Assert.Equal(mocca + reached.Where(t => t.reward_type == RewardType.Mocca).Sum(t => t.reward_parameter), Users.moccas);

        // The item must cost something, be affordable with the pay just earned, be visible and not
        // be owned yet. Only then do an amount of 1 and a balance lower by the price prove the
        // purchase.
        var item = MasterDataManager.instance.shopItems!.contents.First(i => i.price > 0 && i.price <= Users.moccas && !i.IsHiddenForUser() && i.GetUserReward().amount == 0);
        var moccasBefore = Users.moccas;
        _device.Call(ok => ServiceManager.GetService<ShopService>().Post(item, ok), "購入");
        Assert.Equal(1, item.GetUserReward().amount);
        Assert.Equal(moccasBefore - item.price, Users.moccas);
    }

    [Fact]
    public void AnItemPointPaysItsReward()
    {
        _device.SignUp();
        var points = _device.Call<ItemPointsResponse>(ok => ServiceManager.GetService<PokkoService>().GetItemPoints(35.6895, 139.6917, ok), "アイテムポイント");
        var point = points.contents.First(p => p.reward_type == RewardType.Mocca); // coins are the common kind
        var diff = _device.Call<RewardDiff?>(ok => ServiceManager.GetService<RewardService>().Post(point.reward_type, point.rewardId, point.rewardAmount, ok), "ポイント報酬");
        Assert.Equal(point.reward_parameter, diff!.Value.amountDiff);
        // Looks for one entry among all, so the log needs no clearing. The coordinates must appear
        // in the query with a decimal point and unrounded.
        Assert.Contains(Requests(p => p.StartsWith("/api/item_points/")), p => p.StartsWith("/api/item_points/?lat=35.6895&lon=139.6917"));
    }

    [Fact]
    public void TheDaysStampIsRegisteredAndListedInItsMonth()
    {
        _device.SignUp();
        var done = false;
        ServiceManager.GetService<StampService>().RegisterIfFirstLoginToday(DateTime.Now.AddDays(1), () => done = true);
        _device.Until(() => done, "スタンプ");
        Assert.True(Users.isTodayLogin);
        // Either outcome is valid: logins still to go before a special image, or the image itself.
        Assert.True(Users.stampInfo.remainingLogins > 0 || Users.stampInfo.getSpecialImageId > 0);

        // Uses the service's date, because the stamp is filed under its day, which can differ from
        // the local one around midnight.
        var today = service.Host.Service!.Clock.Today;
        var list = _device.Call<UserStampsResponse>(ok => ServiceManager.GetService<StampService>().GetStampList(today.Year, today.Month, ok), "スタンプ一覧");
        Assert.Contains(today.Day, StampService.StampedDays(list));
    }

    [Fact]
    public void EventsNewsAndWeatherAreRead()
    {
        var now = DateTime.Now;
        var events = _device.Call<EventsResponse>(ok => ServiceManager.GetService<EventService>().GetEventList(ok, now.Year, now.Month, 0), "イベント");
        // A month without events passes too; only the order of start and end is checked.
        Assert.All(events.contents, e => Assert.True(e.endAtDt > e.startAtDt));

        var news = _device.Call<NewsDataList>(ok => ServiceManager.GetService<NewsService>().GetNewsList("", "", 0, 3, ok), "ニュース");
        Assert.InRange(news.contents.Length, 1, 3);
        // Asks for all tags with a limit of 100, so an empty answer would mean that the tag query
        // matches nothing.
        var tagged = _device.Call<NewsDataList>(ok => ServiceManager.GetService<NewsService>().GetNewsList(NewsTagExtension.ToTagQuery(NewsTagExtension.AllBits), "", 0, 100, ok), "ニュース");
        Assert.NotEmpty(tagged.contents);

        var weather = ServiceManager.GetService<WeatherService>();
        var current = _device.Call<CurrentWeather>(ok => weather.GetCurrentWeather(13101, ShieldType.DontShow, ok, null), "天気");
        Assert.NotEqual(CurrentWeather.noDataString, current.temperature);
        Assert.NotEqual(Const.Weather.None, current.weather);
        var hourly = _device.Call<HourlyWeatherDataList>(ok => weather.GetHourlyWeatherList(13101, ShieldType.DontShow, ok), "時間予報");
        Assert.Equal(48, hourly.list.Count);
        var daily = _device.Call<DailyWeatherDataList>(ok => weather.GetDailyWeatherList(13101, ShieldType.DontShow, ok), "週間予報");
        Assert.Equal(16, daily.list.Count);
        var major = _device.Call<WeatherMajorCities>(ok => weather.GetMajorCityWeatherList(ShieldType.DontShow, ok), "主要都市");
        Assert.Equal(11, major.MajorCityDic.Count);
    }

    [Fact]
    public void AnAccountMovesToAnotherDeviceWithItsCode()
    {
        _device.SignUp();
        // Kept to show later that the transfer issues a new token and does not hand back this one.
        var oldToken = Users.token;
        var code = _device.Call<TransferData>(ok => ServiceManager.GetService<TransferService>().PublishCode(ok), "引き継ぎコード").code;
        Assert.NotEmpty(code);

        // The new device: a fresh store with its own user and a bingo card that must go.
        PlayerPrefs.DeleteAll();
        // One Device object plays both devices: with the preferences wiped, this sign-up creates a
        // second user with a token of its own.
        _device.SignUp();
        // Puts a card and the agreement flag in place, so the checks below can tell what the
        // transfer removes from what it keeps.
        Users.SetMissionBingoData(MissionBingoData.CreateEmpty());
        Users.isUserAgreement = true;
        var newDeviceToken = Users.token;
        // Cleared after the code was published, so the log shows only the requests of the
        // receiving device.
        service.Host.RequestLog.Clear();

        var account = _device.Call<UserDataWithToken>(ok => ServiceManager.GetService<TransferService>().Transfer(code, ok, null), "引き継ぎ");
        // Completion takes the token that the transfer returned, so the two calls cannot be
        // swapped.
        _device.Call(ok => ServiceManager.GetService<TransferService>().TransferComplete(account.token, ok), "引き継ぎ完了");

        Assert.NotEqual(oldToken, account.token);
        Assert.NotEqual(newDeviceToken, account.token);
        Assert.Equal(account.token, Users.token);
        Assert.False(PlayerPrefs.HasKey(PlayerPrefsKey.MissionBingo));
        Assert.True(Users.isUserAgreement);
        // The custom token must be gone once the transfer is complete, so that later calls go out
        // with the user's own token.
        Assert.Null(ServiceManager.instance!.customToken);
        Assert.Equal(["/api/users/transfer/execute", "/api/users/transfer/complete"], Requests(p => p.StartsWith("/api/users/transfer/")));
        // A last call with the new token: it has to be answered, or Until fails the test.
        _device.Call(ok => ServiceManager.GetService<RewardService>().Get(ShieldType.Invisible, ok), "報酬");
    }
}
