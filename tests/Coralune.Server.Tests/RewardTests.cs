/*
 * Drives the reward endpoints over HTTP: listing holdings, claiming an offered reward, and opening
 * a chest with a key. Each test starts a service, registers an account, seeds holdings with
 * SetHoldingAsync, posts claims, and then checks the answer text, the error code or the stored
 * holding. Tests that claim from the bingo card read its offers through BingoOffersAsync, and
 * these follow the test clock, so advancing the clock changes what can be claimed. The second
 * class rewrites content files and restarts the service, so that a claim can be traced to one
 * known source.
 */
using Coralune.Server.Tests.Fixtures;
using Coralune.Server.Wire;
using static Coralune.Server.Tests.Fixtures.TestService;

namespace Coralune.Server.Tests;

public class RewardTests
{
    private const string Rewards = "/api/users/rewards/";
    private const string UseKey = "/api/users/rewards/use_treasure_chest_key/";

    [Fact]
    public async Task InventoryListsMoccaAndKeysAlwaysAndOwnedCollectiblesStartingWithTheFreeItems()
    {
        await using var t = await StartAsync();
        var token = await t.RegisterAsync();
        await t.SetHoldingAsync(token, RewardType.Mocca, 1, 250);
        await t.SetHoldingAsync(token, RewardType.Character, 1, 1);
        await t.SetHoldingAsync(token, RewardType.ShopItem, 2, 0);
        var answer = await t.GetAsync(Rewards, token);
        // Four entries come back from three seeded holdings. Keys are listed with 0 although none
        // were set, shop item 1 appears without being seeded, and shop item 2, set to 0, is left
        // out.
        Assert.Equal(
            """{"contents":[{"reward_type":1,"reward_id":1,"reward_amount":250,"is_exceeded_limit":false},""" +
            """{"reward_type":2,"reward_id":1,"reward_amount":0,"is_exceeded_limit":false},""" +
            """{"reward_type":3,"reward_id":1,"reward_amount":1,"is_exceeded_limit":false},""" +
            """{"reward_type":4,"reward_id":1,"reward_amount":1,"is_exceeded_limit":false}]}""", answer.Text);
    }

    [Theory, Backends]
    public async Task ABingoOfferIsGrantedOnceAndAnswersTheHoldingAfterTheChange(string backend)
    {
        // Without grace days, only the current card can pay, so the final repeat claim cannot be
        // met by an earlier card.
        await using var t = await StartAsync(backend, o => o.BingoGraceDays = 0);
        var token = await t.RegisterAsync();
        await t.SetHoldingAsync(token, RewardType.Mocca, 1, 40);
        // The list keeps duplicates on purpose: two squares with the same reward are two offers,
        // and both are claimed and summed below. The repeat claim at the end also relies on the
        // first amount not being one that an item point pays, such as 50 Mocca.
        var offers = (await t.BingoOffersAsync()).Where(o => o.Type == RewardType.Mocca).ToList();
        Assert.NotEmpty(offers);
        foreach (var (type, id, amount) in offers)
        {
            var granted = await t.PostAsync(Rewards, Reward(type, id, amount), token);
            granted.AssertOk();
            // Comparing the sequences checks the order of the JSON keys as well as their presence.
            Assert.Equal(["reward_type", "reward_id", "reward_amount", "is_exceeded_limit"], granted.Keys(granted.Json.GetProperty("contents")));
        }
        // Starts from the 40 seeded, so offers of 100 and 200 would have to end at 340. A grant
        // that replaced the holding instead of adding to it would show here.
        Assert.Equal(40 + offers.Sum(o => o.Amount), await t.HoldingAsync(token, RewardType.Mocca, 1));
        // Every offer of the card is used up now.
        (await t.PostAsync(Rewards, Reward(offers[0].Type, offers[0].Id, offers[0].Amount), token)).AssertError(2);
    }

    /// <summary>
    /// The rows range from an amount no offer carries to an unknown character, the None type and a
    /// negative amount. All must get the same code as any claim that matches no offer.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Mocca, 1, 999_999)]
    [InlineData(RewardType.Character, 1, 1)]
    [InlineData(RewardType.SpecialImage, 2, 1)]
    [InlineData(RewardType.Character, 77, 1)]
    [InlineData(RewardType.None, 1, 1)]
    [InlineData(RewardType.Mocca, 1, -5)]
    public async Task AGrantNothingOfferedIsRefusedWithCode2(RewardType type, int id, int amount)
    {
        await using var t = await StartAsync();
        var token = await t.RegisterAsync();
        (await t.PostAsync(Rewards, Reward(type, id, amount), token)).AssertError(2);
        // The refusal must not leave a trace: the fresh account holds 0 of the claimed reward,
        // even for id 77 and the None type.
        Assert.Equal(0, await t.HoldingAsync(token, type, id));
    }

    [Fact]
    public async Task KeysStopAt99AndAGrantPastTheCapSaysSo()
    {
        await using var t = await StartAsync();
        var token = await t.RegisterAsync();
        await t.SetHoldingAsync(token, RewardType.Key, 1, 98);
        // Item-point chests pay one key each.
        var first = await t.PostAsync(Rewards, Reward(RewardType.Key, 1, 1), token);
        Assert.Equal("""{"contents":{"reward_type":2,"reward_id":1,"reward_amount":99,"is_exceeded_limit":false}}""", first.Text);
        // The first claim goes from 98 to 99, which reaches the cap without passing it, so the
        // flag stays false. The second would make 100: it is still answered with contents rather
        // than an error, but the amount stays 99 and the flag turns true.
        var second = await t.PostAsync(Rewards, Reward(RewardType.Key, 1, 1), token);
        Assert.Equal("""{"contents":{"reward_type":2,"reward_id":1,"reward_amount":99,"is_exceeded_limit":true}}""", second.Text);
    }

    [Fact]
    public async Task AnOwnedCollectibleAnswersCode4AndThenItsSubstituteIsPaidOnce()
    {
        await using var t = await StartAsync();
        var token = await t.RegisterAsync();
        var character = (await t.BingoOffersAsync()).First(o => o.Type == RewardType.Character);
        // Owning the offered character beforehand is what turns the claim into code 4 instead of a
        // grant.
        await t.SetHoldingAsync(token, RewardType.Character, character.Id, 1);

        (await t.PostAsync(Rewards, Reward(character.Type, character.Id, 1), token)).AssertError(4);
        // The code 4 answer leaves the account owed 1000 Mocca, so this claim only works after it.
        // Paying it settles the debt, and the same claim then gets code 2.
        var substitute = await t.PostAsync(Rewards, Reward(RewardType.Mocca, 1, 1000), token);
        Assert.Equal(1000, substitute.Json.GetProperty("contents").GetProperty("reward_amount").GetInt32());
        (await t.PostAsync(Rewards, Reward(RewardType.Mocca, 1, 1000), token)).AssertError(2);
    }

    [Fact]
    public async Task YesterdaysCardCanStillBeClaimedButNotTheDayBefore()
    {
        await using var t = await StartAsync();
        var token = await t.RegisterAsync();
        // Remembers one Mocca offer from the first day's card. Two days later that card must no
        // longer pay, even if its reward was never claimed.
        var square = (await t.BingoOffersAsync()).First(o => o.Type == RewardType.Mocca);
        t.Clock.Advance(TimeSpan.FromDays(1));
        // Counts equal offers on the second day's card, since different cards can carry the same
        // reward and a claim does not say which card it means.
        var yesterday = (await t.BingoOffersAsync()).Count(o => o == square);
        t.Clock.Advance(TimeSpan.FromDays(1));
        var today = (await t.BingoOffersAsync()).Count(o => o == square);
        var grants = 0;
        // Claims until the first refusal. If the second day's card has two such offers and the
        // third day's has one, exactly three grants must succeed; a fourth would mean the first
        // card still pays.
        while ((await t.PostAsync(Rewards, Reward(square.Type, square.Id, square.Amount), token)).Status == System.Net.HttpStatusCode.OK)
            grants++;
        Assert.Equal(yesterday + today, grants);
    }

    [Fact]
    public async Task TheSubstituteIsNotOwedWithoutACode4Answer()
    {
        // Counterpart of the owned-collectible test: the same 1000 Mocca claim, but with no
        // refused collectible before it, so nothing is owed.
        await using var t = await StartAsync();
        var token = await t.RegisterAsync();
        (await t.PostAsync(Rewards, Reward(RewardType.Mocca, 1, 1000), token)).AssertError(2);
    }

    [Fact]
    public async Task OpeningAChestSpendsOneKeyAndPaysTheSquare()
    {
        await using var t = await StartAsync();
        var token = await t.RegisterAsync();
        // Takes a square's reward and tries it without any key first. The refusal must not use up
        // the square, because the same claim is expected to succeed once keys are there.
        var square = (await t.BingoOffersAsync(squaresOnly: true)).First(o => o.Type == RewardType.Mocca);
        (await t.PostAsync(UseKey, Reward(square.Type, square.Id, square.Amount), token)).AssertError(2);

        await t.SetHoldingAsync(token, RewardType.Key, 1, 2);
        var opened = await t.PostAsync(UseKey, Reward(square.Type, square.Id, square.Amount), token);
        // The answer lists the key holding first, down from 2 to 1, and then the Mocca, which
        // equals the square's amount because the account started with none.
        Assert.Equal(
            $$"""{"contents":[{"reward_type":2,"reward_id":1,"reward_amount":1,"is_exceeded_limit":false},{"reward_type":1,"reward_id":1,"reward_amount":{{square.Amount}},"is_exceeded_limit":false}]}""",
            opened.Text);
    }

    [Fact]
    public async Task AChestWithAnOwnedRewardKeepsTheKeyUntilTheSubstituteOpensIt()
    {
        await using var t = await StartAsync();
        var token = await t.RegisterAsync();
        var square = (await t.BingoOffersAsync(squaresOnly: true)).First(o => o.Type == RewardType.Character);
        // One owned character and exactly one key: the code 4 answer must leave the key in place,
        // or the substitute claim that follows could not be paid for.
        await t.SetHoldingAsync(token, RewardType.Character, square.Id, 1);
        await t.SetHoldingAsync(token, RewardType.Key, 1, 1);
        (await t.PostAsync(UseKey, Reward(square.Type, square.Id, 1), token)).AssertError(4);
        Assert.Equal(1, await t.HoldingAsync(token, RewardType.Key, 1));
        (await t.PostAsync(UseKey, Reward(RewardType.Mocca, 1, 1000), token)).AssertOk();
        // The key is spent by the substitute claim, not by the refused one, so the two requests
        // together cost one key and bring 1000 Mocca.
        Assert.Equal(0, await t.HoldingAsync(token, RewardType.Key, 1));
        Assert.Equal(1000, await t.HoldingAsync(token, RewardType.Mocca, 1));
    }

    [Theory, Backends]
    public async Task GrantsAndAPurchaseAtTheSameMomentAllCount(string backend)
    {
        await using var t = await StartAsync(backend);
        var token = await t.RegisterAsync();
        // The seeded 300 covers the purchase by itself, so it can be paid in whatever order the
        // requests land and no answer may be a refusal.
        await t.SetHoldingAsync(token, RewardType.Mocca, 1, 300);
        // Twenty coin pick-ups of 50 race one purchase of 300.
        var tasks = Enumerable.Range(0, 20).Select(_ => t.PostAsync(Rewards, Reward(RewardType.Mocca, 1, 50), token)).ToList();
        // ToList has already started the twenty grants, so index 10 only sets the place in the
        // list, not the time of sending. The race comes from awaiting nothing before WhenAll.
        tasks.Insert(10, t.PostAsync("/api/users/shop_items/", """{"shop_item_id":2}""", token));
        var answers = await Task.WhenAll(tasks);
        Assert.All(answers, a => a.AssertOk());
        // Comes to 1000. A grant or purchase that overwrote a balance read earlier would end at
        // another number.
        Assert.Equal(300 + 20 * 50 - 300, await t.HoldingAsync(token, RewardType.Mocca, 1));
        Assert.Equal(1, await t.HoldingAsync(token, RewardType.ShopItem, 2));
    }

    [Theory, Backends]
    public async Task TwoNodesOnOneDatabaseNeverLoseAnUpdate(string backend)
    {
        await using var t = await StartAsync(backend);
        var (node, http) = await t.StartSecondNodeAsync();
        // These are real variables named _ and __, not discards, so both are disposed at the end
        // of the method: the client first, then the node, then the first service.
        await using var _ = node;
        using var __ = http;
        var token = await t.RegisterAsync();
        // Takes the client as a parameter so that the same claim can be sent to either node with
        // one token.
        async Task<System.Net.HttpStatusCode> Grant(HttpClient client)
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, Rewards) { Content = new StringContent(Reward(RewardType.Mocca, 1, 50), System.Text.Encoding.UTF8, "application/json") };
            req.Headers.TryAddWithoutValidation("Authorization", "Token " + token);
            using var res = await client.SendAsync(req);
            return res.StatusCode;
        }
        // Even numbers go to the first node and odd ones to the second, 15 each, all in flight
        // together. One lost update would leave less than the 1500 Mocca checked below.
        var statuses = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => Grant(i % 2 == 0 ? t.Http : http)));
        Assert.All(statuses, s => Assert.Equal(System.Net.HttpStatusCode.OK, s));
        Assert.Equal(30 * 50, await t.HoldingAsync(token, RewardType.Mocca, 1));
    }
}

/// <summary>Claims a client could make up: item points it never met, lines before their squares.</summary>
public class RewardRefusalTests
{
    private const string Rewards = "/api/users/rewards/";

    [Theory, Backends]
    public async Task ARewardOnlyFixedPlacesCarryIsPaidOncePerPlaceAndDayAndTheDaysClaimsAreCapped(string backend)
    {
        // The fixture's one fixed place pays two keys; generated points pay 50 Mocca or one key.
        await using var t = await StartAsync(backend, o => o.ItemPointClaimsPerDay = 4);
        var token = await t.RegisterAsync();
        // Two keys at once is an amount only the fixed place pays, so this claim cannot be
        // mistaken for a generated point.
        var landmark = Reward(RewardType.Key, 1, 2);
        await FixedPlaceAsync(t, 2);

        (await t.PostAsync(Rewards, landmark, token)).AssertOk();
        (await t.PostAsync(Rewards, landmark, token)).AssertError(2);
        // The paid landmark and these three make four claims, which is the cap set above. The
        // refused landmark repeat does not count, or the third claim here would fail.
        for (var i = 0; i < 3; i++)
            (await t.PostAsync(Rewards, Reward(RewardType.Mocca, 1, 50), token)).AssertOk();
        (await t.PostAsync(Rewards, Reward(RewardType.Mocca, 1, 50), token)).AssertError(2);
        Assert.Equal(150, await t.HoldingAsync(token, RewardType.Mocca, 1));

        // A new day frees both the place and the daily cap, so the landmark pays again and the
        // keys go from 2 to 4.
        t.Clock.Advance(TimeSpan.FromDays(1));
        (await t.PostAsync(Rewards, landmark, token)).AssertOk();
        Assert.Equal(4, await t.HoldingAsync(token, RewardType.Key, 1));
    }

    [Theory, Backends]
    public async Task ALineIsPaidOnlyOnceEverySquareOnItHasBeenTaken(string backend)
    {
        await using var t = await StartAsync(backend, o => o.BingoGraceDays = 0);
        // Every square pays 100 Mocca, so claims fill the squares in order: 1, 2, 3 is the first row. No item point
        // pays a line's key.
        var bingo = Path.Combine(t.ContentDir, "bingo.json");
        // Takes the character entry out of the card's rewards, leaving Mocca squares. The text
        // must match the fixture's file exactly, because Replace changes nothing when it finds no
        // match.
        await File.WriteAllTextAsync(bingo, File.ReadAllText(bingo).Replace("""{"reward_type": 3, "reward_parameter": 2, "weight": 1},""", "", StringComparison.Ordinal));
        // Item points pay 7 Mocca here, so neither the 100 Mocca nor the single key claimed below
        // can come from one.
        await File.WriteAllTextAsync(Path.Combine(t.ContentDir, "item_points.json"), """{"kinds": [{"kind": 1, "reward_type": 1, "reward_parameter": 7, "weight": 1}]}""");
        await t.RestartAsync();
        var token = await t.RegisterAsync();
        var square = Reward(RewardType.Mocca, 1, 100);
        // Claimed at every stage: refused with no squares and with two, paid after the third, and
        // refused again because the line is already paid.
        var line = Reward(RewardType.Key, 1, 1);

        (await t.PostAsync(Rewards, line, token)).AssertError(2);
        (await t.PostAsync(Rewards, square, token)).AssertOk();
        (await t.PostAsync(Rewards, square, token)).AssertOk();
        (await t.PostAsync(Rewards, line, token)).AssertError(2);
        (await t.PostAsync(Rewards, square, token)).AssertOk();
        (await t.PostAsync(Rewards, line, token)).AssertOk();
        (await t.PostAsync(Rewards, line, token)).AssertError(2);
        Assert.Equal(1, await t.HoldingAsync(token, RewardType.Key, 1));
    }

    // The fixture's points with the fixed place paying a reward no generated point does.
    private static async Task FixedPlaceAsync(TestService t, int keys)
    {
        // Replaces the whole file, so the generated kinds are repeated here. The number of keys
        // passed in must differ from 1, or a generated key point would satisfy the same claim.
        await File.WriteAllTextAsync(Path.Combine(t.ContentDir, "item_points.json"), $$"""
            {
              "kinds": [
                {"kind": 1, "reward_type": 1, "reward_parameter": 50, "weight": 3},
                {"kind": 2, "reward_type": 2, "reward_parameter": 1, "weight": 1}
              ],
              "fixed_points": [ {"id": 900001, "kind": 2, "lat": 35.65858, "lon": 139.74543, "reward_type": 2, "reward_parameter": {{keys}}} ]
            }
            """);
        // The service is restarted after the write so that it runs with the new points; tokens
        // registered earlier stay usable.
        await t.RestartAsync();
    }
}
