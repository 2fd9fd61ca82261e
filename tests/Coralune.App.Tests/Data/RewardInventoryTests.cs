/*
 * Checks how the user's inventory takes in reward records, which changes it reports and what
 * reading an entry does. Each test applies records through the static UserDataManager that
 * DataWorld sets up and compares the returned diffs with _notified, which collects every
 * onRewardsUpdated call. Amounts in records are new totals, not additions.
 */
using Coralune.App.Data;
using Coralune.App.Tests.Services;
using Coralune.Engine.Core;

namespace Coralune.App.Tests.Data;

public sealed class RewardInventoryTests : IDisposable
{
    private readonly DataWorld _world = new();
    private readonly List<RewardDiff[]> _notified = [];

    /// <summary>
    /// Field initialisers run before this body, so _world has already set up the user manager when
    /// the handler is attached.
    /// </summary>
    public RewardInventoryTests() => Users.onRewardsUpdated += _notified.Add;

    private static UserDataManager Users => DataWorld.Users;

    public void Dispose() => _world.Dispose();

    private static RewardData Record(RewardType type, int id, int amount, bool exceeded = false) =>
        new() { reward_type = type, reward_id = id, reward_amount = amount, is_exceeded_limit = exceeded };

    /// <summary>
    /// 800 to 300 is a change of -500. 99 to 99 moves nothing, yet counts as a change with a
    /// difference of 0 because the record reports the key limit; 500 to 500 without that flag is no
    /// change.
    /// </summary>
    [Theory]
    [InlineData(0, 500, false, true, 500)]
    [InlineData(500, 500, false, false, 0)]
    [InlineData(99, 99, true, true, 0)]
    [InlineData(800, 300, false, true, -500)]
    public void AnUpdateIsAChangeWhenTheAmountMovesOrTheKeyLimitIsReported(int before, int after, bool exceeded, bool changes, int diff)
    {
        // A starting amount of 0 needs no record, since an entry never set reads as 0.
        if (before > 0)
            Users.UpdateUserReward(Record(RewardType.Key, 1, before));
        // Drops the notification caused by the setup, so that only the update under test is
        // counted.
        _notified.Clear();

        var result = Users.UpdateUserReward(Record(RewardType.Key, 1, after, exceeded));

        Assert.Equal(changes, result.HasValue);
        Assert.Equal(changes ? 1 : 0, _notified.Count);
        if (changes)
        {
            Assert.Equal((before, after, diff, exceeded), (result!.Value.beforeAmount, result.Value.afterAmount, result.Value.amountDiff, result.Value.isExceededKeyLimit));
            // The diff has to carry the stored entry itself, not a copy, so that listeners see
            // later changes.
            Assert.Same(Users.GetUserReward(RewardType.Key, 1), result.Value.userReward);
        }
        Assert.Equal(after, Users.keys);
    }

    [Fact]
    public void AListNotifiesEachChangeAndThenAllChangesTogether()
    {
        Users.UpdateUserReward(Record(RewardType.Key, 1, 3));
        _notified.Clear();

        // The key amount is already 3, so only Mocca and the character change. Listeners get two
        // single-item calls and then one call with both, hence lengths 1, 1 and 2.
        var diffs = Users.UpdateUserRewards([Record(RewardType.Mocca, 1, 500), Record(RewardType.Key, 1, 3), Record(RewardType.Character, 7, 1)]);

        Assert.Equal(2, diffs.Length);
        Assert.Equal([1, 1, 2], _notified.Select(n => n.Length));
        Assert.Equal(diffs, _notified[2]);
        Assert.Equal(RewardType.Mocca, diffs[0].userReward.rewardType);
        Assert.Equal(RewardType.Character, diffs[1].userReward.rewardType);
    }

    [Fact]
    public void AnUnchangedListNotifiesNobody()
    {
        // Neither record moves an amount away from 0, so the final combined call is left out as
        // well.
        Assert.Empty(Users.UpdateUserRewards([Record(RewardType.None, 0, 0), Record(RewardType.Mocca, 1, 0)]));
        Assert.Empty(_notified);
    }

    [Fact]
    public void ReadingMakesEmptyEntriesThatOwnedListsLeaveOut()
    {
        Assert.Equal(0, Users.keys);
        Assert.Equal(0, Users.moccas);
        // Character 2 arrives with amount 0: the entry exists and can be read, but the owned list
        // skips it.
        Users.UpdateUserRewards([Record(RewardType.Character, 1, 1), Record(RewardType.Character, 2, 0), Record(RewardType.ShopItem, 4, 1), Record(RewardType.SpecialImage, 9, 1)]);

        Assert.Equal([1], Users.userCharacters.Select(c => c.rewardId));
        Assert.Equal([4], Users.userShopItems.Select(c => c.rewardId));
        Assert.Equal([9], Users.userSpecialImages.Select(c => c.rewardId));
        Assert.IsType<UserCharacter>(Users.GetUserReward<UserCharacter>(2));
        Assert.Equal(0, Users.GetUserReward<UserCharacter>(2).amount);
    }

    [Fact]
    public void TheStartOfARunEmptiesTheInventory()
    {
        Users.UpdateUserReward(Record(RewardType.Mocca, 1, 700));
        Users.OnSplashSceneStart();
        Assert.Equal(0, Users.moccas);
    }

    [Theory]
    [InlineData(RewardType.None)]
    [InlineData((RewardType)9)]
    public void UnknownRewardTypesCannotBeCreated(RewardType type)
    {
        // The message ends with the enum's name or, for the undefined value 9, with the number.
        var e = Assert.Throws<NotImplementedException>(() => UserReward.Create(type, 1, 0));
        Assert.Equal("知らないRewardTypeです: " + type, e.Message);
    }

    [Fact]
    public void ARecordOfAnotherEntryIsLoggedAndStillApplied()
    {
        var logged = new List<string>();
        // The log sink is static, so it is saved here and put back in the finally block even when
        // an assertion fails.
        var sink = Log.Sink;
        Log.Sink = (_, m) => logged.Add(m);
        try
        {
            // A Key record is applied to the Mocca entry: the mismatch is logged, but the amount
            // still becomes 5.
            var diff = Users.GetUserReward(RewardType.Mocca, 1).UpdateAmount(Record(RewardType.Key, 1, 5));
            Users.UpdateUserReward(Record(RewardType.Character, 0, 1));
            Assert.Equal(5, diff.afterAmount);
            Assert.Contains("RewardTypeが異なるRewardDataでUpdateAmount()するのはおかしいです", logged);
            Assert.Contains("reward_idが0のリワードを獲得するのはおかしいです", logged);
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    /// <summary>
    /// For Mocca and Key the parameter is the amount and the id is 1. For characters, shop items
    /// and special images it is the id and the amount is 1, even when the id is 0. None gives 0 for
    /// both.
    /// </summary>
    [Theory]
    [InlineData(RewardType.None, 5, 0, 0)]
    [InlineData(RewardType.Mocca, 300, 1, 300)]
    [InlineData(RewardType.Key, 2, 1, 2)]
    [InlineData(RewardType.Character, 12, 12, 1)]
    [InlineData(RewardType.ShopItem, 104, 104, 1)]
    [InlineData(RewardType.SpecialImage, 3, 3, 1)]
    [InlineData(RewardType.Mocca, 0, 1, 0)]
    [InlineData(RewardType.Character, 0, 0, 1)]
    public void ARewardParameterStandsForAnIdAndAnAmount(RewardType type, int parameter, int id, int amount)
    {
        Assert.Equal(id, RewardData.RewardParameterToRewardId(type, parameter));
        Assert.Equal(amount, RewardData.RewardParameterToRewardAmount(type, parameter));
    }
}
