/*
 * Follows what happens when the server refuses a reward with code 4: the same request is posted
 * again with 1000 Mocca in place of the reward. The first class answers that second request with
 * success and checks the bodies sent, the differences reported and the stored totals, for a grant,
 * a chest and a town. The second class refuses the substitute as well, with another code, and
 * checks that the default error dialog ends the flow. Both drive the services through DataWorld's
 * frames and read the requests back from FakeHandler.
 */
using System.Net;
using System.Text.Json.Nodes;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Pedometer;

namespace Coralune.App.Tests.Services;

/// <summary>A reward the user already owns is paid as 1000 Mocca: the flows after a code 4 refusal.</summary>
public sealed class SubstituteRewardTests : IDisposable
{
    private const string AlreadyOwned = """{"code":4,"message":"already owned"}""";
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;

    public SubstituteRewardTests()
    {
        // Anything but Mocca is refused as owned; Mocca answers a new total of 1500.
        _handler.Answer = sent =>
        {
            var body = JsonNode.Parse(sent.Body)!;
            // Deciding by the type in the body, not by a count of requests, lets one handler serve
            // both steps of the three flows.
            if ((int)body["reward_type"]! != (int)RewardType.Mocca)
                return FakeHandler.Json(AlreadyOwned, HttpStatusCode.BadRequest);
            var mocca = """{"reward_type":1,"reward_id":1,"reward_amount":1500,"is_exceeded_limit":false}""";
            // The answers differ in shape: a chest returns a list with the key, now at 0, ahead of
            // the Mocca, while a grant and a town return a single object. The town's answer also
            // repeats the ID it was sent.
            return sent.PathAndQuery switch
            {
                RewardService.UseKeyPath => FakeHandler.Json("{\"contents\":[{\"reward_type\":2,\"reward_id\":1,\"reward_amount\":0,\"is_exceeded_limit\":false}," + mocca + "]}"),
                PokkoService.WalkMapDetailsPath => FakeHandler.Json("{\"contents\":" + mocca + ",\"walk_map_detail_id\":" + body["walk_map_detail_id"] + "}"),
                _ => FakeHandler.Json("{\"contents\":" + mocca + "}"),
            };
        };
        _world = new DataWorld(_handler);
        DataWorld.Users.token = "user-token";
        // The starting 500 Mocca and one key make the results checkable: 500 plus the substitute
        // 1000 gives the answered 1500, and the key goes from 1 to 0.
        DataWorld.Users.UpdateUserReward(new RewardData { reward_type = RewardType.Mocca, reward_id = 1, reward_amount = 500 });
        DataWorld.Users.UpdateUserReward(new RewardData { reward_type = RewardType.Key, reward_id = 1, reward_amount = 1 });
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Parsing and writing the bodies again makes the comparisons independent of spacing, though
    /// not of the order of the fields.
    /// </summary>
    private List<JsonNode> Bodies => _handler.Seen.Select(s => JsonNode.Parse(s.Body)!).ToList();

    private static void AssertMoccaDiff(RewardDiff diff) =>
        Assert.Equal((RewardType.Mocca, 500, 1500), (diff.userReward.rewardType, diff.beforeAmount, diff.afterAmount));

    [Fact]
    public void AGrantOfAnOwnedCharacterEndsAsMocca()
    {
        RewardDiff? got = null;
        // A separate flag, since the callback may pass null and that must show up as a failed
        // check and not as a call still running.
        var called = false;
        ServiceManager.GetService<RewardService>().Post(RewardType.Character, 7, d => { got = d; called = true; });
        _world.Until(() => called);

        AssertMoccaDiff(got!.Value);
        // Two posts in order: character 7 is refused, then 1000 Mocca. The amount sent is what is
        // added, while the amount answered is the new total.
        Assert.Equal(["""{"reward_type":3,"reward_id":7,"reward_amount":1}""", """{"reward_type":1,"reward_id":1,"reward_amount":1000}"""], Bodies.Select(b => b.ToJsonString()));
        Assert.All(_handler.Seen, s => Assert.Equal("Token user-token", s.Authorization));
    }

    [Fact]
    public void AChestOpenedForAnOwnedRewardIsOpenedAgainForMocca()
    {
        IEnumerable<RewardDiff>? got = null;
        ServiceManager.GetService<RewardService>().PostUseKey(RewardType.SpecialImage, 3, d => got = d);
        _world.Until(() => got != null);

        // One opening yields two differences in the order of the answer, the spent key first and
        // then the Mocca.
        Assert.Equal([RewardType.Key, RewardType.Mocca], got!.Select(d => d.userReward.rewardType));
        Assert.Equal(0, DataWorld.Users.keys);
        Assert.Equal(1500, DataWorld.Users.moccas);
        Assert.Equal("""{"reward_type":1,"reward_id":1,"reward_amount":1000}""", Bodies[1].ToJsonString());
    }

    [Fact]
    public void ATownRewardAlreadyOwnedIsPostedAgainForTheSameTownWithMocca()
    {
        RewardDiff? got = null;
        var called = false;
        // The town's reward parameter of 12 goes out as the reward ID, with an amount of 1.
        var town = new WalkMapDetailData { walk_map_detail_id = 105, reward_type = RewardType.ShopItem, reward_parameter = 12 };
        ServiceManager.GetService<PokkoService>().PostWalkMapDetails(town, d => { got = d; called = true; });
        _world.Until(() => called);

        AssertMoccaDiff(got!.Value);
        Assert.Equal(105, DataWorld.Users.currentWalkMapDetailId);
        // The second post keeps town 105; without it the substitute would not be tied to the town
        // that was reached.
        Assert.Equal(
            ["""{"reward_type":4,"reward_id":12,"reward_amount":1,"walk_map_detail_id":105}""", """{"reward_type":1,"reward_id":1,"reward_amount":1000,"walk_map_detail_id":105}"""],
            Bodies.Select(b => b.ToJsonString()));
    }
}

/// <summary>Any refusal other than an owned reward goes to the default policy and asks nothing more.</summary>
public sealed class RewardRefusalTests : IDisposable
{
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;

    public RewardRefusalTests()
    {
        // The substitute is recognised by its Mocca type and refused with code 2. Anything else
        // gets code 4, which is what sets off the substitute.
        _handler.Answer = sent => sent.Body.Contains("\"reward_type\":1")
            ? FakeHandler.Json("""{"code":2,"message":"bad"}""", HttpStatusCode.BadRequest)
            : FakeHandler.Json("""{"code":4,"message":"owned"}""", HttpStatusCode.BadRequest);
        _world = new DataWorld(_handler, withShell: true);
        // Set after the world is built, so that the sink restored on disposal is the earlier one
        // and not this silent one.
        Engine.Core.Log.Sink = (_, _) => { };
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Calls => ["grant", "chest", "town"];

    /// <summary>
    /// The three calls share one expectation. "town" is the case handled by the default branch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void ARefusedSubstituteShowsTheErrorDialogAndStops(string call)
    {
        var succeeded = false;
        switch (call)
        {
            case "grant":
                ServiceManager.GetService<RewardService>().Post(RewardType.Character, 7, _ => succeeded = true);
                break;
            case "chest":
                ServiceManager.GetService<RewardService>().PostUseKey(RewardType.Character, 7, _ => succeeded = true);
                break;
            default:
                ServiceManager.GetService<PokkoService>().PostWalkMapDetails(new WalkMapDetailData { walk_map_detail_id = 3, reward_type = RewardType.Character, reward_parameter = 7 }, _ => succeeded = true);
                break;
        }
        _world.Until(() => Engine.Core.Object.FindObjectOfType<Coralune.App.Shell.ErrorDialog>() != null, "エラーダイアログ");

        Assert.Equal(ServiceBase.GenericErrorText, Engine.Core.Object.FindObjectOfType<Coralune.App.Shell.ErrorDialog>()!.message);
        // Exactly the first attempt and its substitute: a third request would mean that the
        // refused substitute was itself tried again.
        Assert.Equal(2, _handler.Seen.Count);
        Assert.False(succeeded);
    }
}
