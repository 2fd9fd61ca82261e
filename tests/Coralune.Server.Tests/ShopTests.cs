/*
 * Covers buying from the shop over HTTP: the answer to a purchase, the reasons for refusing one,
 * and the step condition. Each test seeds Mocca, and where needed a character or steps, then posts
 * an item id and checks the answer or the remaining balance.
 */
using Coralune.Server.Tests.Fixtures;
using Coralune.Server.Wire;

namespace Coralune.Server.Tests;

public class ShopTests
{
    private const string Shop = "/api/users/shop_items/";

    [Fact]
    public async Task BuyingAnswersTheItemAndTheMoccaLeft()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        await t.SetHoldingAsync(token, RewardType.Mocca, 1, 350);
        // 350 less the price of 300 leaves 50. The second purchase gets code 4 rather than 5, so
        // owning the item is reported ahead of being too poor for it.
        var answer = await t.PostAsync(Shop, """{"shop_item_id":2}""", token);
        Assert.Equal(
            """{"contents":[{"reward_type":4,"reward_id":2,"reward_amount":1,"is_exceeded_limit":false},{"reward_type":1,"reward_id":1,"reward_amount":50,"is_exceeded_limit":false}]}""",
            answer.Text);
        (await t.PostAsync(Shop, """{"shop_item_id":2}""", token)).AssertError(4);
        Assert.Equal(50, await t.HoldingAsync(token, RewardType.Mocca, 1));
    }

    [Theory]
    [InlineData(2, 299, 0, false, 5)]   // price 300
    [InlineData(999, 1000, 0, false, 2)] // no such item
    [InlineData(3, 1000, 4999, false, 2)] // needs 5000 steps
    [InlineData(101, 1000, 0, false, 2)] // needs character 1
    [InlineData(101, 499, 0, true, 5)]
    public async Task APurchaseThatIsNotAllowedChangesNothing(int item, int moccas, int steps, bool ownsCharacter, int code)
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        await t.SetHoldingAsync(token, RewardType.Mocca, 1, moccas);
        // Only the last row owns the character. With the condition met, its 499 Mocca fall short
        // and the code changes from 2 to 5.
        if (ownsCharacter)
            await t.SetHoldingAsync(token, RewardType.Character, 1, 1);
        if (steps > 0)
            await t.PostAsync("/api/users/pedometers/", $$"""{"steps_diff":{{steps}}}""", token);
        (await t.PostAsync(Shop, $$"""{"shop_item_id":{{item}}}""", token)).AssertError(code);
        Assert.Equal(moccas, await t.HoldingAsync(token, RewardType.Mocca, 1));
    }

    [Fact]
    public async Task AStepConditionIsMetOnceTheTotalReachesIt()
    {
        await using var t = await TestService.StartAsync();
        var token = await t.RegisterAsync();
        await t.SetHoldingAsync(token, RewardType.Mocca, 1, 10);
        // Exactly 5000 steps are enough, while the 4999 row above is refused.
        await t.PostAsync("/api/users/pedometers/", """{"steps_diff":5000}""", token);
        (await t.PostAsync(Shop, """{"shop_item_id":3}""", token)).AssertOk();
    }
}
