/*
 * Opens the reward dialog with hand-made reward changes and checks the pages it makes of them. The
 * constructor fills the sheets from which the dialog takes its names, starts recording sounds, and
 * builds the dialog on a bare overlay. A change holds the balance before and after, and the page
 * speaks of the difference. Open shows the first page at once, OnTapOk moves on page by page, and
 * the close action waits for the exit after the last one, which is why the tests run time before
 * they check _closed.
 */
using System.Net;
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.App.Tests.Services;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Tests.Pedometer;

/// <summary>The reward dialog: which changes get a page, each page's line and picture, paging and the one close call.</summary>
public sealed class RewardGetDialogTests : IDisposable
{
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;
    private readonly List<SEType> _sounds = [];
    private readonly PokkoRewardGetDialog _dialog;
    private int _closed;

    public RewardGetDialogTests()
    {
        // The stamp is 300x200 so that its 1.5 proportion can be told from a square; other
        // pictures get a 404.
        _handler.Answer = sent => sent.PathAndQuery.Contains("stamp") ? (HttpStatusCode.OK, new TextureAsset(300, 200).EncodeToPng()) : (HttpStatusCode.NotFound, []);
        _world = new DataWorld(_handler, withShell: true);
        MasterDataManager.instance.SetCharacterDetails(JsonWire.Deserialize<CharacterDetails>(
            """{"contents":[{"character_id":7,"short_name":"トビロ","stamp_url":"http://coralune.test/images/characters/7_stamp.png"}]}"""));
        // The ShopItems sheet goes in through SetQuizzes. Its item 3 gives the ShopItem page its
        // name.
        MasterDataManager.instance.SetQuizzes(JsonWire.Deserialize<ShopItems>("""{"contents":[{"shop_item_id":3,"name":"麦わら帽子","kind":1}]}"""));
        MasterDataManager.instance.SetSpecialImages(JsonWire.Deserialize<SpecialImages>("""{"contents":[{"special_image_id":2,"title":"灯台の夜"}]}"""));
        SoundManager.instance!.sePlayed += _sounds.Add;
        _dialog = PokkoRewardGetDialog.Build(UiKit.Overlay("Scene", 100));
        _world.Host.RunFrame();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The reward itself carries the balance after the change, the same number as after.
    /// </summary>
    private static RewardDiff Diff(RewardType type, int id, int before, int after, bool keyLimit = false) =>
        new(UserReward.Create(type, id, after), before, after, keyLimit);

    /// <summary>
    /// Amounts are differences: 100 to 400 reads 300. With the limit flag, 97 to 99 keys reads 2
    /// and adds the limit note, while 99 to 99 gains nothing but still gets a page saying why.
    /// </summary>
    public static TheoryData<RewardDiff, string> Pages => new()
    {
        { Diff(RewardType.Mocca, 1, 100, 400), "<color=#d8445c>300</color>モッカを\nゲットした！" },
        { Diff(RewardType.Key, 1, 3, 4), "宝箱のカギを\n<color=#d8445c>1</color>個ゲットした！" },
        { Diff(RewardType.Key, 1, 97, 99, keyLimit: true), "宝箱のカギを\n<color=#d8445c>2</color>個ゲットした！\n<color=#d8445c>99個までしか\n所持できません。</color>" },
        { Diff(RewardType.Key, 1, 99, 99, keyLimit: true), "所持できる上限に\n達しているため、\n宝箱のカギを\n入手できませんでした。" },
        { Diff(RewardType.Character, 7, 0, 1), "<color=#d8445c>トビロ</color>の\nキャラスタンプを\nゲットした！" },
        { Diff(RewardType.ShopItem, 3, 0, 1), "<color=#d8445c>麦わら帽子</color>を\nゲットした！" },
        { Diff(RewardType.SpecialImage, 2, 0, 1), "<color=#d8445c>灯台の夜</color>を\nゲットした！" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void EachKindOfRewardHasItsLine(RewardDiff diff, string text)
    {
        _dialog.Open(diff, () => _closed++);

        // No frame has run since Open, so the text and the sound must come from the call itself.
        Assert.True(_dialog.isShown);
        Assert.Equal(text, _dialog.text);
        Assert.Equal([SEType.ItemGet], _sounds);
    }

    [Fact]
    public void MoccaAndKeysShowTheirOwnPicturesAndAStampArrivesWithItsProportions()
    {
        // A key page at the limit gains nothing, yet it still shows the key picture.
        _dialog.Open(Diff(RewardType.Key, 1, 99, 99, keyLimit: true), null);
        Assert.Same(_dialog._keyTexture, _dialog._rawImage!.texture);

        _dialog.Open(Diff(RewardType.Character, 7, 0, 1), null);
        // The stamp has to be downloaded. Until it arrives the picture is hidden, so the key from
        // the previous page does not stay on the screen.
        Assert.False(_dialog._rawImage.gameObject.activeSelf);
        _world.Until(() => _dialog._rawImage.gameObject.activeSelf, "スタンプの画像");

        Assert.Equal((300, 200), (_dialog._rawImage.texture!.Width, _dialog._rawImage.texture.Height));
        Assert.Equal(1.5f, _dialog._aspectRatioFitter!.aspectRatio);
        // The width is 440, so at 300 / 200 = 1.5 the height is about 293.3.
        Assert.Equal(440f / 1.5f, _dialog._rawImage.rectTransform.sizeDelta.Y, 3);
    }

    [Fact]
    public void ChangesThatAddNothingShowNoPageAndCloseAtOnce()
    {
        // No gain, a loss and no gain again. The last one differs from the key page at the limit
        // by its missing limit flag, so it is dropped as well and no page remains.
        _dialog.Open([Diff(RewardType.Mocca, 1, 500, 500), Diff(RewardType.Mocca, 1, 500, 200), Diff(RewardType.Key, 1, 9, 9)], () => _closed++);

        Assert.Equal(1, _closed);
        Assert.False(_dialog.isShown);
        Assert.False(_dialog.gameObject.activeSelf);
        Assert.Empty(_sounds);
    }

    [Fact]
    public void ThreePagesTakeThreeOkTapsAndCloseOnceAfterTheExit()
    {
        // Four changes make three pages, because the second one, 0 to 0, is left out. The last
        // page reads 1100 - 100 = 1000.
        _dialog.Open([Diff(RewardType.Mocca, 1, 0, 100), Diff(RewardType.Mocca, 1, 0, 0), Diff(RewardType.Key, 1, 0, 2), Diff(RewardType.Mocca, 1, 100, 1100)], () => _closed++);
        _world.Host.RunFor(0.5);

        _dialog.OnTapOk();
        Assert.Equal("宝箱のカギを\n<color=#d8445c>2</color>個ゲットした！", _dialog.text);
        _dialog.OnTapOk();
        Assert.Equal("<color=#d8445c>1000</color>モッカを\nゲットした！", _dialog.text);
        // The tap on the last page starts the exit; the close action must not run until that has
        // played.
        _dialog.OnTapOk();
        Assert.Equal(0, _closed);
        _world.Host.RunFor(0.5);

        Assert.Equal(1, _closed);
        Assert.False(_dialog.gameObject.activeSelf);
        // A page plays ItemGet as it appears and CommonSelect when it is tapped, three times over.
        Assert.Equal([SEType.ItemGet, SEType.CommonSelect, SEType.ItemGet, SEType.CommonSelect, SEType.ItemGet, SEType.CommonSelect], _sounds);
    }

    [Fact]
    public void ASecondOpenWhilePagingReplacesThePagesAndTheCloseAction()
    {
        var first = 0;
        _dialog.Open([Diff(RewardType.Mocca, 1, 0, 100), Diff(RewardType.Mocca, 1, 100, 200)], () => first++);
        // Replaces two pages with one, so a single tap reaches the end. The first close action is
        // dropped, not called.
        _dialog.Open(Diff(RewardType.Key, 1, 0, 1), () => _closed++);
        _dialog.OnTapOk();
        _world.Host.RunFor(0.5);

        Assert.Equal((0, 1), (first, _closed));
    }
}
