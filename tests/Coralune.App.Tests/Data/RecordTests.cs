/*
 * Covers the small rules around data records: parsing service times, looking sheets up by id,
 * joining inventory entries to their sheet records, news tag bits and the conditions that hide
 * shop items. Most tests call one function directly. Those that need a user or loaded sheets
 * create a DataWorld, which stands behind the static managers.
 */
using Coralune.App.Data;
using Coralune.App.News;
using Coralune.App.Tests.Services;
using Coralune.Engine.Platform;

namespace Coralune.App.Tests.Data;

public sealed class RecordTests
{
    [Theory]
    [InlineData("2026-05-01T09:00:00Z", true)]
    [InlineData("2026-05-01T18:00:00+09:00", true)]
    [InlineData("2026-05-01 09:00:00", false)]
    [InlineData("2026-05-01", false)]
    public void ServiceTimesReadIntoLocalTime(string text, bool hasOffset)
    {
        Assert.True(ServiceTime.TryParseLocal(text, out var local));
        // A time with an offset is converted to local time, so 09:00Z and 18:00+09:00 give the
        // same result. Text without an offset is taken as local already.
        var expected = hasOffset ? DateTimeOffset.Parse(text, System.Globalization.CultureInfo.InvariantCulture).LocalDateTime : DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, local);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("yesterday")]
    public void UnreadableServiceTimesFallBack(string? text) => Assert.Equal(DateTime.MinValue, ServiceTime.ParseLocalOr(text, DateTime.MinValue));

    [Fact]
    public void SheetLookupsAnswerNoneForUnknownIds()
    {
        var texts = JsonWire.Deserialize<SystemTexts>(ContentSheets.Line("system_texts"))!;
        Assert.NotNull(texts.GetByKey("release_datetime"));
        Assert.Null(texts.GetByKey("no_such_key"));
        // A sheet without loaded contents must answer null as well, not throw.
        Assert.Null(new SystemTexts().GetByKey("release_datetime"));
        Assert.Null(JsonWire.Deserialize<CharacterDetails>(ContentSheets.Line("characters"))!.GetByCharacterId(9999));
        Assert.Equal(13101, JsonWire.Deserialize<Cities>(ContentSheets.Line("cities"))!.GetByCityId(13101)!.city_id);
    }

    [Fact]
    public void InventoryEntriesFindTheirRecords()
    {
        using var world = new DataWorld();
        MasterDataManager.instance.SetCharacterDetails(JsonWire.Deserialize<CharacterDetails>(ContentSheets.Line("characters")));
        MasterDataManager.instance.SetQuizzes(JsonWire.Deserialize<ShopItems>(ContentSheets.Line("shop_items")));
        Assert.Equal("トビロ", DataWorld.Users.GetUserReward<UserCharacter>(1).characterDetailData!.short_name);
        // Asking for an id that no sheet knows still yields an inventory entry; only its sheet
        // record is null.
        Assert.Null(DataWorld.Users.GetUserReward<UserCharacter>(9999).characterDetailData);
        Assert.NotNull(DataWorld.Users.GetUserReward<UserShopItem>(1).shopItemData);
        // This test sets no special images sheet, so the entry has nowhere to find its record.
        Assert.Null(DataWorld.Users.GetUserReward<UserSpecialImage>(1).specialImageData);
    }

    /// <summary>
    /// Each bit stands for one name in the order of the last row: 1 | 8 sets the first and fourth
    /// bits and gives the first and fourth names, and 511 sets all nine.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1 | 8, "アニメ,イベント")]
    [InlineData(256, "その他")]
    [InlineData(511, "アニメ,コミック,グッズ,イベント,ムービー,フィギュア,ゲーム,アプリ,その他")]
    public void InterestBitsBecomeTheNewsTagsQuery(int bits, string query) => Assert.Equal(query, NewsTagExtension.ToTagQuery(bits));

    /// <summary>
    /// The index is the tag's place among those nine names, counted from 1. The value 3 combines
    /// two bits and is no single tag, so it falls back to an empty label and 0, as All does.
    /// </summary>
    [Theory]
    [InlineData(eNewsTag.All, "", 0)]
    [InlineData(eNewsTag.Goods, "グッズ", 3)]
    [InlineData(eNewsTag.Other, "その他", 9)]
    [InlineData((eNewsTag)3, "", 0)]
    public void NewsTagsHaveALabelAndASwitch(eNewsTag tag, string label, int index)
    {
        Assert.Equal((label, index), (tag.Label(), tag.Index()));
        // The result does not depend on the tag; 511 is the sum of the nine bits.
        Assert.Equal(511, tag.AllValue());
    }
}

public sealed class ShopItemRuleTests : IDisposable
{
    private readonly DataWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The step goal is inclusive: 99999 of 100000 steps hides the item and 100000 shows it. A
    /// character condition looks at ownership, so zero steps do not matter there.
    /// </summary>
    [Theory]
    [InlineData(ShopItemConditionType.None, 0, 0, false, false)]
    [InlineData(ShopItemConditionType.TotalSteps, 100000, 99999, false, true)]
    [InlineData(ShopItemConditionType.TotalSteps, 100000, 100000, false, false)]
    [InlineData(ShopItemConditionType.Character, 3, 0, false, true)]
    [InlineData(ShopItemConditionType.Character, 3, 0, true, false)]
    public void AnItemStaysHiddenUntilItsConditionHolds(ShopItemConditionType type, int parameter, int steps, bool ownsCharacter, bool hidden)
    {
        DataWorld.Users.stepInfo.totalStep = steps;
        if (ownsCharacter)
            DataWorld.Users.UpdateUserReward(new RewardData { reward_type = RewardType.Character, reward_id = 3, reward_amount = 1 });
        Assert.Equal(hidden, Coralune.App.Dressup.ShopItemRules.IsHiddenForUser(new ShopItemData { condition_type = type, condition_parameter = parameter }));
    }

    /// <summary>
    /// The enum has no name for 7, so the message ends with the bare number.
    /// </summary>
    [Fact]
    public void AnUnknownConditionIsAnError() =>
        Assert.Equal("知らないShopItemConditionTypeです: 7", Assert.Throws<NotImplementedException>(() => Coralune.App.Dressup.ShopItemRules.IsHiddenForUser(new ShopItemData { condition_type = (ShopItemConditionType)7 })).Message);
}
