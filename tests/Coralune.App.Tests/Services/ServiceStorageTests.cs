/*
 * Runs the app's services against a fake server and checks both sides of each call: the path, body
 * and authorization that went out, and what ended up in the user data. A test sets the JSON to
 * answer with, starts a service call through Wait or its own callback, and lets DataWorld run
 * frames until the answer has arrived. The handler, the world and the user data are fresh for each
 * test, and what one call stores stays visible to later calls in the same test.
 */
using System.Text.Json.Nodes;
using Coralune.App.Bingo;
using Coralune.App.Calendar;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.News;
using Coralune.App.Pedometer;

namespace Coralune.App.Tests.Services;

/// <summary>What the services send and what they store, against canned answers.</summary>
public sealed class ServiceStorageTests : IDisposable
{
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;
    /// <summary>
    /// Read by the handler at each request, not when it is set up, so a test can change it between
    /// calls.
    /// </summary>
    private string _answer = "{}";

    public ServiceStorageTests()
    {
        _handler.Answer = _ => FakeHandler.Json(_answer);
        _world = new DataWorld(_handler);
    }

    private static UserDataManager Users => DataWorld.Users;

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Hands the call a callback that sets a flag and runs frames until it is set. A call that
    /// never reports success fails the test through the time limit in Until.
    /// </summary>
    private void Wait(Action<Action> call)
    {
        var done = false;
        call(() => done = true);
        _world.Until(() => done);
    }

    /// <summary>
    /// The newest request. It throws when nothing was sent, so tests that expect silence check Seen
    /// itself.
    /// </summary>
    private Sent Last => _handler.Seen.Last();

    [Fact]
    public void RegistrationWithoutAPushTokenSendsThePlaceholderAndNoAuthorization()
    {
        _answer = """{"fcm_token":"x","city_id":0,"token":"new-token"}""";
        // Silenced only after DataWorld has been built, because the world remembers the sink it
        // finds and puts that one back when disposed.
        Engine.Core.Log.Sink = (_, _) => { };
        Wait(ok => ServiceManager.GetService<UserService>().RegisterUser(ShieldType.Invisible, ok));

        Assert.Equal("""{"fcm_token":"7f3b-52dc-a816-e9d4b5f7c2a1","city_id":0}""", Last.Body);
        Assert.Null(Last.Authorization);
        Assert.Equal("new-token", Users.token);
    }

    [Fact]
    public void TheProfileFillsTheInquiryCodePositionAndCity()
    {
        // A city is set first so that the 0 in the answer visibly overwrites it.
        Users.cityId = 27100;
        _answer = """{"fcm_token":"","city_id":0,"token":"t","inquiry_code":"ABC-123","walk_map_detail_id":104}""";
        Wait(ok => ServiceManager.GetService<UserService>().GetUserInfo(ShieldType.Invisible, ok));
        Assert.Equal(("ABC-123", 104, 0), (Users.inquiryCode, Users.currentWalkMapDetailId, Users.cityId));

        _answer = """{"fcm_token":"","city_id":0}""";
        // Starts at -1 because the answered city is 0, which could not otherwise be told from no
        // answer yet.
        var city = -1;
        ServiceManager.GetService<UserService>().UpdateUserInfo(0, "", c => city = c);
        _world.Until(() => city >= 0);
        Assert.Equal(("PUT", """{"fcm_token":"","city_id":0}"""), (Last.Method, Last.Body));
        // A negative city and a null token must go out as 0 and an empty string, giving the same
        // body as the call before.
        ServiceManager.GetService<UserService>().UpdateUserInfo(-5, null, _ => { });
        // Waits for the third request itself, after the profile and the first update, since this
        // callback reports nothing.
        _world.Until(() => _handler.Seen.Count == 3);
        Assert.Equal("""{"fcm_token":"","city_id":0}""", Last.Body);
    }

    /// <summary>
    /// Only a positive ID earns a picture: 7 is stored and adds one to the inventory, while 0 and
    /// -1 are stored as they came and add none.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(-1, -1, 0)]
    public void AStampThatEarnsAPictureAddsItToTheInventory(int earned, int stored, int owned)
    {
        _answer = $$"""{"contents":[],"special_image_id":{{earned}},"remaining_number_of_logins":3}""";
        var stamps = ServiceManager.GetService<StampService>();
        Wait(ok => stamps.RegisterIfFirstLoginToday(new DateTime(2026, 5, 1, 9, 0, 0), ok));

        Assert.True(Users.isTodayLogin);
        Assert.Equal((stored, 3), (Users.stampInfo.getSpecialImageId, Users.stampInfo.remainingLogins));
        Assert.Equal(owned, Users.userSpecialImages.Count());
        // The request carries the same fields as the answer, but empty and zero.
        Assert.Equal("""{"contents":[],"special_image_id":0,"remaining_number_of_logins":0}""", Last.Body);
    }

    [Fact]
    public void ASecondStartOnTheSameDayRegistersNoStamp()
    {
        Users.latestLoginTime = new DateTime(2026, 5, 1, 8, 0, 0);
        // The callback must still be called although nothing is sent; otherwise Wait would run
        // into its time limit and whatever follows the check at start would hang.
        Wait(ok => ServiceManager.GetService<StampService>().RegisterIfFirstLoginToday(new DateTime(2026, 5, 1, 23, 0, 0), ok));
        Assert.Empty(_handler.Seen);
        Assert.False(Users.isTodayLogin);
    }

    [Fact]
    public void StepAnswersReplaceTheTotalAndAnEmptyMomentMeansNow()
    {
        var now = new DateTime(2026, 5, 1, 10, 0, 0);
        // The date has no zone, so DateTimeOffset takes it as local time, and the stored moment
        // can be compared with it whatever the machine's zone.
        _world.Services.Clock.Set(new DateTimeOffset(now));
        Users.stepInfo.totalStep = 10000;
        _answer = """{"steps":11500,"updated_at":""}""";
        (int before, int after)? got = null;
        ServiceManager.GetService<PokkoService>().PostSteps(1500, (b, a) => got = (b, a));
        _world.Until(() => got != null);

        // The callback gets the totals before and after. Only the difference of 1500 is sent,
        // while the stored total is the 11500 from the answer.
        Assert.Equal((10000, 11500), got);
        Assert.Equal("""{"steps_diff":1500}""", Last.Body);
        Assert.Equal((11500, now), (Users.stepInfo.totalStep, Users.stepInfo.stepUpdatedAt));

        _answer = """{"steps":12000,"updated_at":"2026-05-01T09:30:00+09:00"}""";
        Wait(ok => ServiceManager.GetService<PokkoService>().GetSteps(ShieldType.Invisible, _ => ok(), null));
        // The answer's moment has a +09:00 offset and is stored as the machine's local time, so
        // the expected value is converted in the same way.
        Assert.Equal(new DateTimeOffset(2026, 5, 1, 9, 30, 0, TimeSpan.FromHours(9)).LocalDateTime, Users.stepInfo.stepUpdatedAt);
    }

    [Fact]
    public void ItemPointsAreAskedInPlainDecimalsWithoutAuthorization()
    {
        _answer = """{"contents":[{"id":3,"kind":2,"lat":35.5,"lon":139.25,"reward_type":2,"reward_parameter":1}]}""";
        ItemPointsResponse? got = null;
        ServiceManager.GetService<PokkoService>().GetItemPoints(0.00001, 139.69f, r => got = r);
        _world.Until(() => got != null);

        // Default formatting would write 0.00001 as 1E-05. The long tail of the longitude is the
        // float 139.69 widened to a double, whose nearest float value is 139.69000244140625.
        Assert.Equal("/api/item_points/?lat=0.00001&lon=139.69000244140625", Last.PathAndQuery);
        Assert.Null(Last.Authorization);
        var point = got!.contents[0];
        // The vector holds longitude as X and latitude as Y, the reverse of the order in the
        // query.
        Assert.Equal((1, 1, 139.25f, 35.5f), (point.rewardId, point.rewardAmount, point.GetLatLngVector2().X, point.GetLatLngVector2().Y));
    }

    [Fact]
    public void ListsAreAskedWithTheirQueryInOrder()
    {
        _answer = """{"contents":[],"offset":0,"totalCount":0,"limit":100}""";
        Wait(ok => ServiceManager.GetService<EventService>().GetEventList(_ => ok(), 2026, 5, 0));
        Assert.Equal(("/api/events/?year=2026&month=5&offset=0", null), (Last.PathAndQuery, Last.Authorization));

        Wait(ok => ServiceManager.GetService<NewsService>().GetNewsList("アニメ,イベント", "", 0, 3, _ => ok()));
        // The Japanese text and the comma are escaped, and an empty keyword is still sent as a
        // parameter instead of being dropped.
        Assert.Equal("/api/news/?tags=" + Uri.EscapeDataString("アニメ,イベント") + "&keyword=&offset=0&limit=3", Last.PathAndQuery);

        Users.token = "abc";
        Wait(ok => ServiceManager.GetService<StampService>().GetStampList(2026, 12, _ => ok()));
        Assert.Equal(("/api/users/stamps/?year=2026&month=12", "Token abc"), (Last.PathAndQuery, Last.Authorization));
        // Dates become day numbers, and an entry that cannot be read as a date is skipped without
        // failing the list.
        Assert.Equal([1, 31], StampService.StampedDays(new UserStampsResponse { contents = ["2026-12-01T00:00:00", "bad", "2026-12-31T00:00:00"] }));
    }

    [Fact]
    public void ANewDaysCardReplacesTheStoredOneWithItsUnclaimedRewards()
    {
        var old = Coralune.App.Bingo.MissionBingoData.CreateEmpty();
        old.masuArray[0].masuType = (int)Coralune.App.Bingo.eMasuType.Clear;
        Users.SetMissionBingoData(old);
        var bingo = ServiceManager.GetService<MissionBingoService>();

        // With false the callback still comes, but no request is made and the stored card with its
        // cleared square stays.
        Wait(ok => bingo.LoadDailyCard(false, ok));
        Assert.Empty(_handler.Seen);
        Assert.Equal((int)Coralune.App.Bingo.eMasuType.Clear, Users.bingo.masuArray[0].masuType);

        _answer = """{"bingo_id":5,"bingo_details":[{"bingo_id":5,"position":1,"condition_type":3,"condition_parameter":5000,"reward_type":1,"reward_parameter":100}],"bingo_lines":[]}""";
        Wait(ok => bingo.LoadDailyCard(true, ok));
        Assert.Equal(("/api/bingos/", null), (Last.PathAndQuery, Last.Authorization));
        // Loads the card again before the checks, so that they look at what was stored and not
        // just at the object the answer produced.
        Users.LoadMissionBingoData();
        var square = Assert.Single(Users.bingo.masuArray);
        // The answer has neither a square type nor a quiz ID: they come out as 0 and -1, so the
        // old card's Clear mark is gone.
        Assert.Equal((0, -1, 5000), (square.masuType, square.quizId, square.bingoDetail.condition_parameter));
    }
}
