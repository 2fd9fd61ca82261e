/*
 * Checks DressUpPokko against a FakeHandler that answers picture requests with small PNGs, red for
 * frame one and blue for frame two, so a pixel's colour tells which frame was drawn. The
 * constructor sets the answers, builds the world around the handler, then the mascot, and runs one
 * frame. Pictures arrive later than the call that asks for them, so tests step the world with
 * Until, and the handler's Seen list shows how many requests went out.
 */
using System.Net;
using Coralune.App.Data;
using Coralune.App.Dressup;
using Coralune.App.Shell;
using Coralune.App.Shell.UI;
using Coralune.App.Tests.Services;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Tests.Dressup;

/// <summary>The dressed mascot over a fake picture server: its frames, putting items on and off, the saved picture.</summary>
public sealed class DressUpPokkoTests : IDisposable
{
    private static readonly Color Red = new(255, 0, 0, 255);
    private static readonly Color Blue = new(0, 0, 255, 255);
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;
    private readonly DressUpPokko _pokko;

    public DressUpPokkoTests()
    {
        // Frame 1 of every item is red in its top half, frame 2 blue; the rest is transparent.
        _handler.Answer = sent => (HttpStatusCode.OK, Item(sent.PathAndQuery.Contains("_2") ? Blue : Red));
        _world = new DataWorld(_handler, withShell: true);
        _pokko = DressUpPokko.Build(UiKit.Overlay("Scene", 100), 600);
        _world.Host.RunFrame();
    }

    public void Dispose() => _world.Dispose();

    private static byte[] Item(Color color)
    {
        var texture = new TextureAsset(4, 4);
        var pixels = new Color[16];
        // The first 8 of 16 pixels are the upper two rows of four; the others keep the default
        // colour, which is fully transparent.
        for (var i = 0; i < 8; i++)
            pixels[i] = color;
        texture.SetPixels(pixels);
        return texture.EncodeToPng();
    }

    /// <summary>
    /// The "_2" in the second address is what the handler looks for: Hat(3) asks for 3.png, which
    /// is red, and 3_2.png, which is blue.
    /// </summary>
    private static ShopItemData Hat(int id) =>
        new() { shop_item_id = id, kind = ShopItemKind.Hat, image_url = $"http://coralune.test/images/shop/{id}.png", image2_url = $"http://coralune.test/images/shop/{id}_2.png" };

    [Fact]
    public void TheFramesAlternateEveryHalfSecondOnlyWhileAnimated()
    {
        // Eight samples a quarter of a second apart cover two seconds.
        var frames = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            _world.Host.RunFor(0.25);
            frames.Add(_pokko.frame);
        }
        Assert.All(frames, f => Assert.Equal(1, f));

        _pokko.SetAnimationEnabled(true);
        frames.Clear();
        for (var i = 0; i < 8; i++)
        {
            _world.Host.RunFor(0.25);
            frames.Add(_pokko.frame);
        }
        Assert.Contains(2, frames);
        // One round of both frames lasts a second, so two seconds hold two full rounds: 4 samples
        // of each frame, wherever in the round the sampling began.
        Assert.Equal(4, frames.Count(f => f == 1));
    }

    [Fact]
    public void WearingTheSameHatLoadsNothingAndTakingItOffEmptiesTheLayerAtOnce()
    {
        _pokko.WearHat(Hat(3));
        _world.Until(() => _pokko.hatSprite1 != null, "帽子");
        // A hat costs two requests, one per frame. Both must have gone out before the count can
        // show that wearing it again adds none.
        _world.Until(() => _handler.Seen.Count == 2, "帽子の2枚目");

        _pokko.WearHat(Hat(3));
        _world.Host.RunFrames(3);
        Assert.Equal(2, _handler.Seen.Count);

        // No frame runs between this call and the checks, so the layer must be emptied within the
        // call.
        _pokko.WearHat(null);
        Assert.Null(_pokko.hatSprite1);
        Assert.False(_pokko._hatSpriteRenderer!.enabled);
    }

    [Fact]
    public void TheSavedPictureIsFrameOneAtSixHundredFortyPixelsWhileTheAnimationRuns()
    {
        _pokko.WearHat(Hat(3));
        // The hat must be loaded before the picture is taken, or the red pixel checked below would
        // be missing.
        _world.Until(() => _handler.Seen.Count == 2 && _pokko.hatSprite1 != null, "帽子");
        _world.Host.RunFrames(2);
        _pokko.SetAnimationEnabled(true);
        byte[]? png = null;

        // The bytes come through the callback some frames later. The input shield must be up as
        // soon as the call returns and down once the picture is delivered.
        _pokko.GetPngBytes(bytes => png = bytes);
        Assert.True(InputShield.IsShowing());
        _world.Until(() => png != null, "画像");

        Assert.False(InputShield.IsShowing());
        Assert.True(_pokko.animationEnabled);
        var picture = TextureAsset.Decode(png);
        Assert.Equal((640, 640), (picture.Width, picture.Height));
        // Red near the top proves frame one, as frame two would be blue there; y = 630 lies in the
        // hat's transparent lower half.
        Assert.Equal(Red, picture.GetPixel(320, 10));
        Assert.NotEqual(Red, picture.GetPixel(320, 630));
    }

    [Fact]
    public void ThePictureIsNamedAfterTheDeviceClock()
    {
        // The offset is the local zone's own for that date, so the local time reads 09:30:05 on
        // any machine.
        _world.Services.Clock.Set(new DateTimeOffset(2020, 6, 1, 9, 30, 5, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2020, 6, 1))));
        Assert.Equal("pokko_20200601093005.png", DressUpPokko.GetPngFileName());
    }

    [Fact]
    public void SavingToTheGallerySaysSoInTheDialogAndASecondSaveInTheSameSecondKeepsTheFirst()
    {
        var pictures = Path.Combine(_world.Root, "pictures");
        // Points the gallery at a folder inside the test's world while keeping its clock and HTTP.
        // It must be installed before the first save.
        new AppServices { Clock = _world.Services.Clock, Http = _world.Services.Http, Gallery = new Gallery(pictures) }.Install(_world.Host.World);
        MasterDataManager.instance.SetSystemTexts(JsonWire.Deserialize<SystemTexts>("""{"contents":[{"system_text_id":1,"key":"download_pokko_image","text":"保存しました！"}]}"""));
        _world.Services.Clock.Set(new DateTimeOffset(2020, 6, 1, 9, 30, 5, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2020, 6, 1))));

        _pokko.SavePngToGallery();
        _world.Until(() => CommonDialog.instance!.isShowing, "ダイアログ");
        Assert.Equal(("ダウンロード", "保存しました！"), (CommonDialog.instance!.title, CommonDialog.instance.text));
        // The first dialog has to be gone before the second save, or the next wait would be met by
        // the old one.
        CommonDialog.instance.OnTap();
        _world.Until(() => !CommonDialog.instance.isShowing, "ダイアログの終わり");
        _pokko.SavePngToGallery();
        _world.Until(() => CommonDialog.instance.isShowing, "2枚目のダイアログ");

        var album = Path.Combine(pictures, "coralunedaily");
        // Both saves fall in the same second and want the same name, so the second gets "_1".
        // GetFiles promises no order, hence the ordinal sort, which puts "." before "_".
        Assert.Equal(["pokko_20200601093005.png", "pokko_20200601093005_1.png"], Directory.GetFiles(album).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(album), f => Assert.Equal(640, TextureAsset.Decode(File.ReadAllBytes(f)).Width));
    }
}
