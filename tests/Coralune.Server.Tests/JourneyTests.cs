/*
 * Follows a user along the walk map: steps are posted and added up, and a town can be reached once
 * the total suffices, which moves the position and pays the town's reward. Tests register a user,
 * post to Steps, then post a TownBody to Town and read the position back from /api/users/. The
 * client has to name the reward it expects, and a mismatch is refused. Most cases use the small
 * fixture map, where town 101 needs 1000 steps and town 200 needs 6000; the last test walks the
 * real sheets.
 */
using Coralune.Server.Tests.Content;
using Coralune.Server.Tests.Fixtures;
using Coralune.Server.Wire;

namespace Coralune.Server.Tests;

public class JourneyTests
{
    private const string Steps = "/api/users/pedometers/";
    private const string Town = "/api/users/rewards/update_walk_map_details";

    /// <summary>
    /// The doubled dollar sign makes single braces literal and {{ }} the placeholders. Town 101
    /// with Character, 2, 1 gives
    /// {"reward_type":3,"reward_id":2,"reward_amount":1,"walk_map_detail_id":101}.
    /// </summary>
    private static string TownBody(int town, RewardType type, int id, int amount) =>
        $$"""{"reward_type":{{(int)type}},"reward_id":{{id}},"reward_amount":{{amount}},"walk_map_detail_id":{{town}}}""";

    [Theory, Backends]
    public async Task StepsAddUpAndCarryTheMomentOfTheLastUpdate(string backend)
    {
        await using var t = await TestService.StartAsync(backend);
        var token = await t.RegisterAsync();
        var start = await t.GetAsync(Steps, token);
        Assert.Equal(["steps", "updated_at"], start.Keys());
        Assert.Equal(0, start.Json.GetProperty("steps").GetInt32());

        t.Clock.Advance(TimeSpan.FromHours(2));
        (await t.PostAsync(Steps, """{"steps_diff":1500}""", token)).AssertOk();
        // The clock stands still between the two posts, so both fall at 14:00 and the total is
        // 1500 + 250.
        var after = await t.PostAsync(Steps, """{"steps_diff":250}""", token);
        Assert.Equal(1750, after.Json.GetProperty("steps").GetInt32());
        Assert.Equal(TestService.Start.AddHours(2), DateTimeOffset.Parse(after.Json.GetProperty("updated_at").GetString()!));
        // Reading back must give the very text the last post answered, time included.
        Assert.Equal(after.Text, (await t.GetAsync(Steps, token)).Text);
    }

    [Theory, Backends]
    public async Task AStepPostBeyondWhatAPersonCanWalkStoresWhatTheyCouldAndRefusesTheRest(string backend)
    {
        // Small limits that can be worked out by hand: 1000 steps of slack, 2 per second, 12,000 a
        // day.
        await using var t = await TestService.StartAsync(backend, o => (o.StepsSlack, o.StepsPerSecond, o.StepsPerDay) = (1000, 2, 12_000));
        var token = await t.RegisterAsync();

        // Ten minutes after registering: 1000 + 2 × 600.
        t.Clock.Advance(TimeSpan.FromMinutes(10));
        var minted = await t.PostAsync(Steps, $$"""{"steps_diff":{{int.MaxValue}}}""", token);
        // An error does not mean that nothing was stored: the 2200 steps that were possible are
        // kept and only the rest is refused.
        minted.AssertError(2);
        Assert.Contains("2200歩だけ", minted.Json.GetProperty("message").GetString());
        Assert.Equal(2200, (await t.GetAsync(Steps, token)).Json.GetProperty("steps").GetInt32());
        (await t.PostAsync(Town, TownBody(102, RewardType.Key, 1, 3), token)).AssertError(2);

        // The refused steps do not come back: the next post counts from the last one, and the day's most holds.
        t.Clock.Advance(TimeSpan.FromHours(5));
        (await t.PostAsync(Steps, """{"steps_diff":9000}""", token)).AssertOk();
        (await t.PostAsync(Steps, """{"steps_diff":1000}""", token)).AssertError(2);
        // 2200 + 9000 makes 11,200, so only 800 of the last 1000 fit under the day's 12,000; they
        // are stored and the post is still refused. Five hours at 2 steps per second allow far
        // more than 9000, and 17:10 is the same day, so only the daily limit counts here.
        Assert.Equal(12_000, (await t.GetAsync(Steps, token)).Json.GetProperty("steps").GetInt32());
    }

    [Theory]
    [InlineData("""{"steps_diff":0}""")]
    [InlineData("""{"steps_diff":-10}""")]
    [InlineData("""{"steps_diff":"10"}""")]
    [InlineData("{}")]
    public async Task AStepPostThatAddsNothingIsRefused(string body)
    {
        await using var t = await TestService.StartAsync();
        // A fresh user has no steps, so the refusal comes from the body alone. The text "10" is
        // not converted to a number, and a missing field is refused like a zero.
        var token = await t.RegisterAsync();
        (await t.PostAsync(Steps, body, token)).AssertError(2);
    }

    [Fact]
    public async Task ReachingATownMovesThePositionAndPaysItsReward()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        (await t.PostAsync(Town, TownBody(101, RewardType.Character, 2, 1), token)).AssertError(2); // 1000 steps needed
        await t.PostAsync(Steps, """{"steps_diff":3200}""", token);

        // The same post that was refused above now succeeds, since the steps are there.
        var reached = await t.PostAsync(Town, TownBody(101, RewardType.Character, 2, 1), token);
        Assert.Equal("""{"contents":{"reward_type":3,"reward_id":2,"reward_amount":1,"is_exceeded_limit":false},"walk_map_detail_id":101}""", reached.Text);
        // The second town follows on the same 3200 steps: reaching a town does not use them up.
        var keys = await t.PostAsync(Town, TownBody(102, RewardType.Key, 1, 3), token);
        Assert.Equal(3, keys.Json.GetProperty("contents").GetProperty("reward_amount").GetInt32());
        Assert.Equal(102, (await t.GetAsync("/api/users/", token)).Json.GetProperty("walk_map_detail_id").GetInt32());
    }

    [Theory]
    [InlineData(100, RewardType.None, 0, 0)] // where the user already stands
    [InlineData(102, RewardType.Key, 1, 50)] // not the town's reward
    [InlineData(999, RewardType.Key, 1, 3)] // no such town
    [InlineData(200, RewardType.None, 0, 0)] // needs 6000 steps
    public async Task ATownBehindOutOfReachOrWithAnotherRewardIsRefused(int town, RewardType type, int id, int amount)
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        // 3500 steps are enough for town 102 but not for town 200, so the wrong reward in the
        // second case is refused for itself and not for want of steps.
        await t.PostAsync(Steps, """{"steps_diff":3500}""", token);
        (await t.PostAsync(Town, TownBody(town, type, id, amount), token)).AssertError(2);
        // A refused town must leave the position where it was.
        Assert.Equal(FixtureContent.StartTown, (await t.GetAsync("/api/users/", token)).Json.GetProperty("walk_map_detail_id").GetInt32());
    }

    [Fact]
    public async Task ATownWhoseRewardIsOwnedPaysTheSubstituteOnTheSecondPost()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        // The user already owns the character that town 101 pays, which is what makes its reward
        // clash.
        await t.SetHoldingAsync(token, RewardType.Character, FixtureContent.OwnedCharacterReward, 1);
        // Exactly what town 101 needs, so the limit itself counts as reached.
        await t.PostAsync(Steps, """{"steps_diff":1000}""", token);
        (await t.PostAsync(Town, TownBody(101, RewardType.Character, 2, 1), token)).AssertError(4);
        (await t.PostAsync("/api/users/rewards/", TestService.Reward(RewardType.Mocca, 1, 1000), token)).AssertError(2); // only the town pays it
        // Neither the code 4 nor the refused claim at the general reward endpoint may have moved
        // the user.
        Assert.Equal(FixtureContent.StartTown, (await t.GetAsync("/api/users/", token)).Json.GetProperty("walk_map_detail_id").GetInt32());
        // After the code 4 the client posts the same town again, now naming the 1000 Mocca that
        // replace the character. This post moves the position.
        var substitute = await t.PostAsync(Town, TownBody(101, RewardType.Mocca, 1, 1000), token);
        Assert.Equal("""{"contents":{"reward_type":1,"reward_id":1,"reward_amount":1000,"is_exceeded_limit":false},"walk_map_detail_id":101}""", substitute.Text);
    }

    [Fact]
    public async Task ALapStartWithoutRewardStillMovesThePosition()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        // Meets town 200's need exactly.
        await t.PostAsync(Steps, """{"steps_diff":6000}""", token);
        var answer = await t.PostAsync(Town, TownBody(200, RewardType.None, 0, 0), token);
        Assert.Equal(200, answer.Json.GetProperty("walk_map_detail_id").GetInt32());
        // Type 0 is RewardType.None: contents is present even when nothing is paid.
        Assert.Equal(0, answer.Json.GetProperty("contents").GetProperty("reward_type").GetInt32());
    }

    [Fact]
    public async Task TheRealJourneyCanBeWalkedToItsLastTownLapAfterLap()
    {
        var content = Directory.CreateTempSubdirectory("coralune-real-content-").FullName;
        try
        {
            // The journey's sheets go in first; the fixture files copied below only fill the gaps.
            foreach (var file in new[] { "sheets/walk_maps.json", "sheets/walk_map_details.json", "sheets/characters.json", "sheets/shop_items.json",
                "sheets/special_images.json", "sheets/cutins.json" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, file))!);
                File.Copy(ContentFiles.PathOf(file), Path.Combine(content, file));
            }
            await using var t = await TestService.StartAsync(configure: o =>
            {
                // The fixture's other content, the journey's sheets from the repository.
                foreach (var file in Directory.GetFiles(o.ContentDir, "*.json", SearchOption.AllDirectories))
                {
                    var target = Path.Combine(content, Path.GetRelativePath(o.ContentDir, file));
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    // A sheet already copied from the repository wins over the fixture's file of
                    // the same name.
                    if (!File.Exists(target))
                        File.Copy(file, target);
                }
                // Set after the loop, which still reads the fixture directory from this option.
                // The host starts after this callback, so it sees the merged content.
                o.ContentDir = content;
                // The whole journey in one post: no person's day, so the step limits are out of the way here.
                o.StepsSlack = int.MaxValue;
                o.StepsPerDay = int.MaxValue;
            });
            var token = await t.RegisterAsync();
            // Ordered by lap and then by steps, so the last entry is the end of the journey. Its
            // step count is posted once and has to cover all towns, since the loop posts no more.
            var towns = ContentFiles.Sheet("walk_map_details").OrderBy(d => d.Int("laps")).ThenBy(d => d.Int("steps")).ToArray();
            await t.PostAsync(Steps, $$"""{"steps_diff":{{towns[^1].Int("steps")}}}""", token);

            var mocca = 0;
            // The first town is where a new user stands, and posting that one would be refused.
            foreach (var town in towns.Skip(1))
            {
                var type = (RewardType)town.Int("reward_type");
                // Read as in BingoOffersAsync: 500 is sent as (1, 500) for Mocca, 7 as (7, 1) for
                // a character, and None as (0, 0).
                var parameter = town.Int("reward_parameter");
                (int Id, int Amount) sent = type is RewardType.Mocca or RewardType.Key ? (1, parameter) : type == RewardType.None ? (0, 0) : (parameter, 1);
                var answer = await t.PostAsync(Town, TownBody(town.Int("walk_map_detail_id"), type, sent.Id, sent.Amount), token);
                Assert.True(answer.Status == System.Net.HttpStatusCode.OK, $"town {town.Int("walk_map_detail_id")}: {answer.Text}");
                // Summed from the sheet, to be compared with the user's holding at the end.
                if (type == RewardType.Mocca)
                    mocca += parameter;
            }
            Assert.Equal(towns[^1].Int("walk_map_detail_id"), (await t.GetAsync("/api/users/", token)).Json.GetProperty("walk_map_detail_id").GetInt32());
            // Exact equality shows that no town paid twice or was skipped, and it relies on a new
            // user starting without Mocca.
            Assert.Equal(mocca, await t.HoldingAsync(token, RewardType.Mocca, 1));
        }
        finally
        {
            // The service is declared inside the try block, so it has been disposed by now and no
            // longer uses these files.
            Directory.Delete(content, true);
        }
    }
}
