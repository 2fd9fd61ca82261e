/*
 * Opens the character profile over a loaded top scene and reads back its texts, visibility,
 * picture sizes and network requests. The constructor loads the top scene, and the open helper
 * then adds the profile, waits until it exists, runs past the slide-in and lets the world settle.
 * Picture sizes and user data therefore have to be prepared before opening, because the pictures
 * are fetched within that helper. Main characters, extra characters, an unknown id and a parameter
 * of the wrong type each take a different path through the scene.
 */
using Coralune.App.Bingo;
using Coralune.App.Cache;
using Coralune.App.Collection;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Collection;

/// <summary>The character profile opened on the real scene stack, its pictures from the counting server.</summary>
public sealed class CharaDetailSceneTests : IDisposable
{
    private readonly CollectionWorld _world = new();

    public CharaDetailSceneTests() => _world.LoadTop();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The parameter is untyped so that a test can also pass something that is not a character id.
    /// </summary>
    private CharaDetailScene Open(object? param)
    {
        SceneManager.instance!.AddScene<CharaDetailScene>(param, null);
        _world.Data.Until(() => EngineObject.FindObjectOfType<CharaDetailScene>() != null, "プロフィール");
        // Past the slide-in, when the pictures are asked for.
        _world.Data.Host.RunFor(1);
        _world.Settle();
        return EngineObject.FindObjectOfType<CharaDetailScene>()!;
    }

    /// <summary>
    /// Only active rows are returned. A label is hidden through its parent object, so a row can
    /// stay in the list with its description but without its label.
    /// </summary>
    private static List<(string label, bool labelShown, string description)> Rows(CharaDetailScene scene) =>
        scene.profileListRoot!.GetComponentsInChildren<CharaProfileItem>(false)
            .Select(r => (r.label!.text, r.label.transform.parent!.gameObject.activeSelf, r.description!.text)).ToList();

    // The two machines are described by their gear; everyone else by the usual facts.
    [Theory]
    [InlineData(11, "初,用途,動力,兵装,,,")]
    [InlineData(12, "初,用途,動力,兵装,兵装,兵装,兵装")]
    [InlineData(3, "初,名,実,覇,属,,")]
    public void AMainCharacterHasSevenLabelledFacts(int id, string labels)
    {
        var scene = Open(id);
        var data = MasterDataManager.instance.characterDetails!.GetByCharacterId(id)!;

        var rows = Rows(scene);
        // A hidden label reads as an empty string, so "初,用途,動力,兵装,,," stands for seven rows of
        // which the last three are unlabelled.
        Assert.Equal(labels.Split(','), rows.Select(r => r.labelShown ? r.label : ""));
        // The line above cannot tell a hidden label from a visible empty one; this check rules out
        // the visible one.
        Assert.All(rows.Where(r => r.label.Length == 0), r => Assert.False(r.labelShown));
        Assert.Equal([data.first_appearance_volume, data.synonym, data.mystic_gift, data.aura_rank, data.property, data.remarks_1, data.remarks_2], rows.Select(r => r.description));
        Assert.Equal(data.name, scene.japaneseName!.text);
        Assert.Equal(data.title, scene.position!.text);
        Assert.Equal(CharaDetailScene.MainPanelMinHeight, scene.panelLayoutElement!.minHeight);
    }

    [Fact]
    public void AnExtraCharacterWithoutEnglishNameOrProfileHidesThemAndTheirSpacers()
    {
        // Character 39 lacks both texts and 21, in the next test, has both, so together they cover
        // the two states of the spacers.
        var scene = Open(39);
        Assert.Equal(["初", "属"], Rows(scene).Select(r => r.label));
        Assert.False(scene.englishName!.gameObject.activeSelf);
        Assert.False(scene.profile!.gameObject.activeSelf);
        Assert.False(scene.offset00!.activeSelf);
        Assert.False(scene.offset02!.activeSelf);
        Assert.False(scene.position!.gameObject.activeSelf);
        Assert.False(scene.FlagObject!.activeSelf);
        Assert.Equal(CharaDetailScene.ExtraPanelMinHeight, scene.panelLayoutElement!.minHeight);
        Assert.True(scene.charaImageEx!.enabled);
        Assert.False(scene.charaImageMain!.enabled);
    }

    [Fact]
    public void AnExtraCharacterWithBothShowsThemWithTheirSpacers()
    {
        var scene = Open(21);
        Assert.Equal("Pipi", scene.englishName!.text);
        Assert.True(scene.profile!.gameObject.activeSelf);
        Assert.True(scene.offset00!.activeSelf && scene.offset02!.activeSelf);
    }

    [Fact]
    public void ThePictureFillsTheViewportsWidthAtItsOwnAspectAndTheFlagTheFlagRowsHeight()
    {
        // Sizes are registered before opening, since the scene asks for its pictures as it opens.
        _world.SizeOf("characters/2_full.png", 1000, 500);
        _world.SizeOf("characters/2_flag.png", 300, 100);
        var scene = Open(2);
        var width = scene.viewport!.rect.width;

        Assert.Equal(1080f, width);
        // Scaled to the viewport's width: 1000x500 at 1080 wide becomes 1080 x 500 / 1000 = 540
        // high.
        Assert.Equal(new System.Numerics.Vector2(1080, 540), scene.charaImageMain!.rectTransform.sizeDelta);
        Assert.Equal(System.Numerics.Vector2.Zero, scene.charaRoot!.anchoredPosition);
        Assert.Equal(1f, scene.charaCanvasGroup!.alpha);
        // The flag is fitted by height instead: 300x100 in a row 84 high becomes 84 x 300 / 100 =
        // 252 wide.
        Assert.Equal(new System.Numerics.Vector2(252, 84), scene.flagImage!.rectTransform.sizeDelta);
        Assert.False(scene.iconLoading!.activeSelf);
        // The large picture and its flag may be dropped by the system: they live in the temporary cache.
        Assert.Equal(2, Directory.GetFiles(TextureLoader.FolderOf(CacheType.Temporary)).Length);
        // One request means the picture was not fetched again for a second use.
        Assert.Equal(1, _world.Requests("2_full"));
    }

    /// <summary>
    /// The height is viewport x height / width: 900 x 500 / 1000 = 450 and 1080 x 800 / 600 = 1440.
    /// A picture without a size must give 0, as the division has no result there.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 900, 450)]
    [InlineData(600, 800, 1080, 1440)]
    [InlineData(0, 0, 900, 0)]
    public void APictureKeepsItsAspectAtTheViewportsWidth(int width, int height, float viewport, float expected) =>
        Assert.Equal(expected, CharaDetailScene.FitWidth(viewport, width, height));

    [Fact]
    public void SharingUsesTheCharactersShortNameAndTheLinkOpensTheCharacterPage()
    {
        // The card's first square is a share mission in progress, so the share tap below has
        // something to clear; the last assertion reads it back.
        var card = MissionBingoData.CreateEmpty();
        card.masuArray[0].bingoDetail = new BingoDetail { condition_type = (int)eBingoMasuClearType.Share };
        card.masuArray[0].masuType = (int)eMasuType.Progress;
        UserDataManager.instance!.SetMissionBingoData(card);
        var scene = Open(1);
        Assert.Equal("トビロのスタンプを手に入れたよ！", scene.tweetText);

        // The buttons sit at the foot of the profile: scrolled to, as a user would.
        scene.viewport!.GetComponent<Coralune.Engine.UI.ScrollRect>()!.verticalNormalizedPosition = 0;
        _world.Data.Host.RunFrames(2);
        _world.Tap(scene.twitterIcon!.rectTransform);
        // Called directly, not tapped, and after the share, so the browser's list holds the share
        // address first and the character page second.
        scene.OnTapLumecardURL();

        Assert.Equal(2, _world.Browser.Urls.Count);
        Assert.Contains(Uri.EscapeDataString("トビロのスタンプを手に入れたよ！"), _world.Browser.Urls[0]);
        Assert.Equal("https://example.com/coralune/characters", _world.Browser.Urls[1]);
        Assert.Equal((int)eMasuType.Clear, UserDataManager.instance.bingo.masuArray[0].masuType);
    }

    [Fact]
    public void ACharacterTheSheetDoesNotHoldShowsAnEmptyProfile()
    {
        // An id missing from the sheet still opens the scene, but it must neither enable an image
        // nor request any picture.
        var scene = Open(9999);
        Assert.False(scene.isEnable);
        Assert.Empty(Rows(scene));
        Assert.False(scene.charaImageMain!.enabled || scene.charaImageEx!.enabled);
        Assert.False(scene.FlagObject!.activeSelf);
        Assert.False(scene.twitterIcon!.activeSelf);
        Assert.Equal(0, _world.Requests("characters/"));
    }

    [Fact]
    public void AnythingButACharacterIdOpensTheFirstCharacter()
    {
        // The text "3" looks like a valid id but is not an integer, so the scene falls back to
        // character 1 instead of parsing it.
        var scene = Open("3");
        Assert.Equal(1, scene.charaId);
        Assert.Equal("トビロ・アオバネ", scene.japaneseName!.text);
    }

    [Fact]
    public void TheBackKeyLeavesWithTheCancelSound()
    {
        var scene = Open(1);
        // Escape acts as the back key; the second that follows leaves time for the scene to close
        // before it is looked up.
        _world.Data.Host.ManualInput!.PressKey(Microsoft.Xna.Framework.Input.Keys.Escape);
        _world.Data.Host.RunFor(1);
        Assert.Null(EngineObject.FindObjectOfType<CharaDetailScene>());
        Assert.Contains(SEType.CommonCancel, _world.Sounds);
    }
}
