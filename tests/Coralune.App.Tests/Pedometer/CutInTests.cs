/*
 * Plays cut-in scenes on a PokkoCutIn built over a bare overlay, with a fake handler serving the
 * pictures and a recording opener catching the links. The constructor sets up the answers, the
 * world, the sound listener and then the overlay. Most tests start a scene through Play, which
 * returns once the overlay is active but before its entry has finished. They then move time on
 * with RunFor to get past the entry or the exit, and read the result from the overlay's state, the
 * recorded sounds and addresses, and the count of close calls.
 */
using System.Net;
using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Pedometer;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.App.Tests.Services;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Tests.Pedometer;

/// <summary>The cut-in overlay over a fake picture server: its text, the picture's box, the entry that holds the buttons back, the exit.</summary>
public sealed class CutInTests : IDisposable
{
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;
    private readonly RecordingUrlOpener _browser = new();
    private readonly List<SEType> _sounds = [];
    private readonly PokkoCutIn _cutIn;
    private int _closed;

    public CutInTests()
    {
        // The size follows from the file name: 1600x900 for wide, 900x1600 for tall. Other paths
        // get a 404, which is how missing.png tests a failed download.
        _handler.Answer = sent => sent.PathAndQuery switch
        {
            var p when p.Contains("wide") => (HttpStatusCode.OK, new TextureAsset(1600, 900).EncodeToPng()),
            var p when p.Contains("tall") => (HttpStatusCode.OK, new TextureAsset(900, 1600).EncodeToPng()),
            _ => (HttpStatusCode.NotFound, []),
        };
        _world = new DataWorld(_handler, withShell: true, browser: _browser);
        SoundManager.instance!.sePlayed += _sounds.Add;
        _cutIn = PokkoCutIn.Build(UiKit.Overlay("Scene", 100));
        _world.Host.RunFrame();
    }

    public void Dispose() => _world.Dispose();

    private static CutInData Scene(string picture, string link = "", int volume = 95) =>
        new() { cutin_id = 1, image_url = "http://coralune.test/images/cutins/" + picture, link = link, commic_volume = volume };

    /// <summary>
    /// CutIn may return before the overlay is visible because the picture is fetched first, hence
    /// the wait. A failed download ends the wait too, as the missing.png row shows.
    /// </summary>
    private void Play(CutInData data)
    {
        _cutIn.CutIn(data, () => _closed++);
        _world.Until(() => _cutIn.gameObject.activeSelf, "カットインの画像");
    }

    /// <summary>
    /// The side is 1080, so the wide picture gets 1080 * 900 / 1600 = 607.5 as its height and the
    /// tall one the same as its width. Without a picture the box stays the full square.
    /// </summary>
    [Theory]
    [InlineData("wide.png", 1080f, 607.5f)]
    [InlineData("tall.png", 607.5f, 1080f)]
    [InlineData("missing.png", 1080f, 1080f)]
    public void ThePictureFillsTheWidthOrTheHeightOfASquareAsWideAsTheScreen(string picture, float width, float height)
    {
        Play(Scene(picture));

        Assert.Equal(new System.Numerics.Vector2(width, height), _cutIn.m_imageRoot!.sizeDelta);
        Assert.Equal("このシーンは\nコミックス95巻に掲載！", _cutIn.m_text!.text);
        Assert.Equal(SEType.Cutin, Assert.Single(_sounds));
    }

    /// <summary>
    /// The longer edge takes the whole side, and 500x500 grows to 1000x1000, so small pictures are
    /// enlarged.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1600, 900, 1000f, 562.5f)]
    [InlineData(1000f, 900, 1600, 562.5f, 1000f)]
    [InlineData(1000f, 500, 500, 1000f, 1000f)]
    public void TheBoxRuleKeepsTheProportions(float side, int w, int h, float boxW, float boxH) =>
        Assert.Equal(new System.Numerics.Vector2(boxW, boxH), PokkoCutIn.FitInSquare(side, w, h));

    [Fact]
    public void TheButtonsWaitForTheEntryAndOkClosesOnceTheExitHasPlayed()
    {
        Play(Scene("wide.png", "https://example.com/comics/9"));
        // Both taps land during the entry and must do nothing: the overlay stays and no address is
        // opened.
        _cutIn.OnTapOK();
        _cutIn.OnTapURL();
        Assert.True(_cutIn.gameObject.activeSelf);
        Assert.Empty(_browser.Urls);

        _world.Host.RunFor(0.8);
        Assert.True(_cutIn.isIdle);
        Assert.Equal(1f, _cutIn.m_image!.color.A / 255f);
        Assert.Equal(0f, _cutIn.m_image.transform.localPosition.X);
        _cutIn.OnTapURL();
        // The second OK falls into the exit. One close and one CommonSelect in the final asserts
        // show that it is ignored.
        _cutIn.OnTapOK();
        _cutIn.OnTapOK();
        Assert.Equal(0, _closed);
        _world.Host.RunFor(0.6);

        Assert.Equal(["https://example.com/comics/9"], _browser.Urls);
        Assert.False(_cutIn.gameObject.activeSelf);
        Assert.Equal(1, _closed);
        Assert.Equal([SEType.Cutin, SEType.CommonSelect], _sounds);
    }

    [Fact]
    public void ASceneWithoutALinkOpensTheOfficialSite()
    {
        Play(Scene("tall.png"));
        _world.Host.RunFor(0.8);
        _cutIn.OnTapURL();
        Assert.Equal([Config.OfficialSiteUrl], _browser.Urls);
    }

    [Fact]
    public void AnIdTheSheetDoesNotKnowClosesAtOnce()
    {
        // The sheet holds id 3 alone, so 99 finds no scene, and the close action runs inside the
        // call itself.
        MasterDataManager.instance.SetCutIns(JsonWire.Deserialize<CutIns>("""{"contents":[{"cutin_id":3,"image_url":"","is_random":true,"link":"","commic_volume":5}]}"""));
        _cutIn.CutIn(99, () => _closed++);
        Assert.Equal(1, _closed);
        Assert.False(_cutIn.gameObject.activeSelf);

        // No frame runs before the asserts: with an empty image_url there is nothing to fetch and
        // the overlay shows within the call.
        _cutIn.CutIn(3, () => _closed++);
        Assert.True(_cutIn.gameObject.activeSelf);
        Assert.Equal("このシーンは\nコミックス5巻に掲載！", _cutIn.m_text!.text);
    }
}
