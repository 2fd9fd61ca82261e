/*
 * Drives the collection panel of the loaded top scene through CollectionWorld, which supplies the
 * sheets, a request-counting picture server, taps and a virtual clock. A test grants rewards with
 * Own, calls LoadTop and usually ShowCollection, then Settle before it checks pictures, because
 * those arrive asynchronously. The static helpers look the panel and its items up afresh on each
 * use, so they work only once LoadTop has built the scene. Totals such as 41 follow from the
 * repository's character sheet and change with it.
 */
using Coralune.App.Collection;
using Coralune.App.Data;
using Coralune.App.Shell;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Collection;

/// <summary>The collection panel inside the real top scene, its pictures from a counting server.</summary>
public sealed class CollectionPanelTests : IDisposable
{
    private readonly CollectionWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Index 4 is the same strip position that ShowCollection scrolls to; if the panels are
    /// reordered, both must change together or this cast fails.
    /// </summary>
    private static CollectionPanelController Panel => (CollectionPanelController)CollectionWorld.Top._panels[4];

    /// <summary>
    /// Single throws on a missing or repeated id, so each lookup also checks that exactly one grid
    /// item stands for the character.
    /// </summary>
    private static StampListItem Stamp(int id) => Panel.stampItems.Single(s => s.characterId == id);

    private static CollectionListItem Picture(int id) => Panel.collectionItems.Single(c => c.specialImageId == id);

    [Fact]
    public void TheStampGridShowsEveryCharacterOwnedOnesByTheirStampWithTheClassAndTheCount()
    {
        CollectionWorld.Own(RewardType.Character, Enumerable.Range(1, 12).ToArray());
        _world.LoadTop();
        _world.ShowCollection();
        _world.Settle();

        Assert.Equal(41, Panel.stampItems.Count);
        Assert.Equal("<size=112>ベテラン</size>クラス", Panel.stampTitle!.text);
        Assert.Equal("<size=100>012</size>/41", Panel.stampNum!.text);
        Assert.All(Enumerable.Range(1, 12), id => Assert.True(Stamp(id).isTexture && Stamp(id).stamp!.gameObject.activeSelf && !Stamp(id).emptFrame!.activeSelf));
        Assert.False(Stamp(1).stampNumber!.enabled);
        Assert.False(Stamp(13).isTexture);
        Assert.Equal("0013", Stamp(13).stampNumber!.text);
        Assert.True(Stamp(13).emptFrame!.activeSelf);
        Assert.False(Panel.stampIconLoading!.activeSelf);
        // One request for each of the 12 owned characters; the other 29 cells show only a number
        // and cost no download.
        Assert.Equal(12, _world.Requests("_stamp"));
        // Four columns of the 1080-wide panel, whatever width the panel had while it was being built.
        Assert.Equal(4, Panel.stampGridLayoutGroup!.constraintCount);
    }

    /// <summary>
    /// With limits 0, 10 and 50, owning 12 reaches A and B but not C, so B wins; owning exactly 50
    /// already reaches C. With limits 5 and 10, owning 4 reaches none and the name is empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 10, 50 }, 12, "B")]
    [InlineData(new[] { 0, 10, 50 }, 9, "A")]
    [InlineData(new[] { 0, 10, 50 }, 50, "C")]
    [InlineData(new[] { 5, 10 }, 4, "")]
    public void TheClassIsTheLastOneInSheetOrderThatTheOwnedCountReaches(int[] stamps, int owned, string expected)
    {
        // Names follow the position in the sheet, so index 0 is "A" and index 1 is "B".
        var titles = stamps.Select((s, i) => new TitleData { name = ((char)('A' + i)).ToString(), stamps = s });
        Assert.Equal(expected, CollectionPanelController.ClassNameFor(titles, owned));
    }

    /// <summary>
    /// The owned count is padded to three digits but not cut, so 7 gives 007 and 1234 stays whole;
    /// the total is not padded.
    /// </summary>
    [Theory]
    [InlineData(7, 120, "<size=100>007</size>/120")]
    [InlineData(0, 41, "<size=100>000</size>/41")]
    [InlineData(1234, 2000, "<size=100>1234</size>/2000")]
    public void TheCountHasAtLeastThreeDigitsAtItsOwnSize(int owned, int total, string expected) =>
        Assert.Equal(expected, string.Format(CollectionPanelController.StampNumFormat, owned, total));

    [Fact]
    public void AStampShowsItsNumberUntilItsPictureArrivesThenOnlyThePicture()
    {
        CollectionWorld.Own(RewardType.Character, 5);
        // The gate has to be closed before LoadTop, since the panel already asks for pictures
        // while the scene starts. It also lets the virtual clock run with requests open, so that
        // the waiting state can be observed.
        var gate = _world.HoldPictures();
        _world.LoadTop();

        Assert.Equal("0005", Stamp(5).stampNumber!.text);
        Assert.True(Stamp(5).stampNumber!.enabled);
        Assert.True(Panel.stampIconLoading!.activeSelf);
        gate.SetResult();
        _world.Settle();
        Assert.False(Stamp(5).stampNumber!.enabled);
        Assert.True(Stamp(5).stamp!.gameObject.activeSelf);
        Assert.False(Panel.stampIconLoading.activeSelf);
    }

    [Fact]
    public void TappingAnOwnedStampOpensItsProfileAndANumberOnlyStampOpensNothing()
    {
        CollectionWorld.Own(RewardType.Character, 1);
        _world.LoadTop();
        _world.ShowCollection();
        _world.Settle();
        // Taken after the collection is on screen, so that any scene opened by the tap would raise
        // the count above it.
        var stack = SceneManager.instance!.stackCount;

        _world.Tap(Stamp(2).GetComponent<Coralune.Engine.Core.RectTransform>()!);
        // Half a second gives a wrongly opened scene time to appear; checking at once could pass
        // too early.
        _world.Data.Host.RunFor(0.5);
        Assert.Equal(stack, SceneManager.instance.stackCount);
        Assert.Null(EngineObject.FindObjectOfType<CharaDetailScene>());

        _world.Tap(Stamp(1).GetComponent<Coralune.Engine.Core.RectTransform>()!);
        _world.Data.Host.RunFor(0.5);
        Assert.Equal(1, EngineObject.FindObjectOfType<CharaDetailScene>()!.charaId);
        Assert.Contains(SEType.CommonSelect, _world.Sounds);
    }

    [Fact]
    public void TappingAnOwnedPictureOpensItFullSizeAndAFrameOpensNothing()
    {
        CollectionWorld.Own(RewardType.SpecialImage, 3);
        _world.LoadTop();
        _world.ShowCollection();
        // The panel starts on the stamp grid, so the picture grid has to be switched on before its
        // items can be tapped.
        _world.Tap(Panel.collectionToggle!.rectTransform);
        _world.Settle();

        _world.Tap(Picture(1).GetComponent<Coralune.Engine.Core.RectTransform>()!);
        _world.Data.Host.RunFor(0.5);
        Assert.Null(EngineObject.FindObjectOfType<CollectionDetailScene>());
        _world.Tap(Picture(3).GetComponent<Coralune.Engine.Core.RectTransform>()!);
        _world.Data.Host.RunFor(0.5);
        Assert.Equal(3, EngineObject.FindObjectOfType<CollectionDetailScene>()!.specialImageId);
    }

    [Fact]
    public void AVisitLoadsOnlyWhatWasEarnedSinceTheLast()
    {
        CollectionWorld.Own(RewardType.Character, 1, 2);
        CollectionWorld.Own(RewardType.SpecialImage, 1);
        _world.LoadTop();
        _world.ShowCollection();
        _world.Settle();
        Assert.Equal(2, _world.Requests("_stamp"));
        Assert.Equal(1, _world.Requests("special/thumb/"));

        // The panel is already in view, so ShowCollection scrolls away to panel 0 and back, which
        // makes this a second visit rather than a no-op.
        _world.ShowCollection();
        _world.Settle();
        Assert.Equal(2, _world.Requests("_stamp"));

        CollectionWorld.Own(RewardType.Character, 20);
        CollectionWorld.Own(RewardType.SpecialImage, 2);
        _world.ShowCollection();
        _world.Settle();
        Assert.Equal(1, _world.Requests("20_stamp"));
        // Two requests from the first visit plus one for character 20; a higher number would mean
        // that stamps already shown were loaded again.
        Assert.Equal(3, _world.Requests("_stamp"));
        Assert.Equal(2, _world.Requests("special/thumb/"));
        Assert.True(Stamp(20).isTexture);
        Assert.True(Picture(2).isTexture);
        Assert.Equal("<size=100>003</size>/41", Panel.stampNum!.text);
    }

    [Fact]
    public void AStampPictureThatFailsCountsAsShownAndIsNotAskedForAgainThisRun()
    {
        // Registered before LoadTop so that the first request already gets the default 404 answer.
        _world.Fail("characters/1_stamp.png");
        CollectionWorld.Own(RewardType.Character, 1);
        _world.LoadTop();
        _world.ShowCollection();
        _world.Settle();
        Assert.True(Stamp(1).isTexture);
        Assert.False(Panel.stampIconLoading!.activeSelf);

        // The server would now answer with a picture, so an unchanged count shows that no second
        // request was made. The fragment "1_stamp" would also match characters 11 or 21, but only
        // character 1 is owned here.
        _world.Heal("characters/1_stamp.png");
        _world.ShowCollection();
        _world.Settle();
        Assert.Equal(1, _world.Requests("1_stamp"));
    }

    [Fact]
    public void OwningSomethingTheSheetsDoNotKnowIsCountedAndOtherwiseIgnored()
    {
        // Id 999 has no grid item. It still counts towards the owned number, giving 002 together
        // with character 4, and must not leave a loading indicator waiting for a picture that no
        // item will receive.
        CollectionWorld.Own(RewardType.Character, 999, 4);
        CollectionWorld.Own(RewardType.SpecialImage, 999);
        _world.LoadTop();
        _world.ShowCollection();
        _world.Settle();
        Assert.True(Stamp(4).isTexture);
        Assert.False(Panel.stampIconLoading!.activeSelf);
        Assert.False(Panel.collectionIconLoading!.activeSelf);
        Assert.Equal("<size=100>002</size>/41", Panel.stampNum!.text);
    }

    [Fact]
    public void WithNoPicturesOwnedThePictureGridsIndicatorIsNeverShown()
    {
        CollectionWorld.Own(RewardType.Character, 1);
        var gate = _world.HoldPictures();
        _world.LoadTop();
        var shown = false;
        // Checks before each of 30 frames, because an indicator that flashed up briefly would be
        // missed by one look at the end. The owned stamp's picture is held back meanwhile, so
        // loading is really under way.
        for (var i = 0; i < 30; i++)
        {
            shown |= Panel.collectionIconLoading!.activeSelf;
            _world.Data.Host.RunFrame();
        }
        gate.SetResult();
        _world.Settle();
        Assert.False(shown);
    }

    [Fact]
    public void TheTabsShowOneGridAtATimeWithTheSwitchSoundOnlyWhenOneTurnsOn()
    {
        _world.LoadTop();
        _world.ShowCollection();
        Assert.True(Panel.stampPanel!.activeSelf);
        Assert.False(Panel.collectionPanel!.activeSelf);
        Assert.DoesNotContain(SEType.CommonSwitch, _world.Sounds);

        _world.Tap(Panel.collectionToggle!.rectTransform);
        Assert.False(Panel.stampPanel.activeSelf);
        Assert.True(Panel.collectionPanel.activeSelf);
        Assert.Equal(1, _world.Sounds.Count(s => s == SEType.CommonSwitch));

        // Tapping the tab that is already on must keep it on and stay silent, so the count remains
        // 1 until the other tab is tapped.
        _world.Tap(Panel.collectionToggle.rectTransform);
        Assert.Equal(1, _world.Sounds.Count(s => s == SEType.CommonSwitch));
        _world.Tap(Panel.stampToggle!.rectTransform);
        Assert.True(Panel.stampPanel.activeSelf);
        Assert.Equal(2, _world.Sounds.Count(s => s == SEType.CommonSwitch));
    }
}
