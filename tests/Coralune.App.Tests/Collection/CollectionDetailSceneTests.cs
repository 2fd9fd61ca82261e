/*
 * Opens the full-size special picture over a loaded top scene and checks its share and download
 * buttons through the browser, the dialog and the pictures folder on disk. Tests register sizes or
 * hold back pictures before opening, since the scene starts loading at once. After a tap on
 * download, the world must settle before the file or the dialog is read.
 */
using System.Net;
using Coralune.App.Collection;
using Coralune.App.Dressup;
using Coralune.App.Shell;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Collection;

/// <summary>The special picture full size: inert until it has loaded, then shared and saved into the album.</summary>
public sealed class CollectionDetailSceneTests : IDisposable
{
    private readonly CollectionWorld _world = new();

    public CollectionDetailSceneTests() => _world.LoadTop();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Without settling, the scene is returned while its picture is still held back, which the
    /// loading state needs.
    /// </summary>
    private CollectionDetailScene Open(int id, bool settle = true)
    {
        SceneManager.instance!.AddScene<CollectionDetailScene>(new CollectionDetailScene.Param { specialImageId = id }, null);
        _world.Data.Until(() => EngineObject.FindObjectOfType<CollectionDetailScene>() != null, "スペシャル画像");
        _world.Data.Host.RunFor(1);
        if (settle)
            _world.Settle();
        return EngineObject.FindObjectOfType<CollectionDetailScene>()!;
    }

    /// <summary>
    /// Looked up at each use from the shared instance, so a test reads the dialog's current text.
    /// </summary>
    private static CommonDialog Dialog => CommonDialog.instance!;

    [Fact]
    public void ShareAndSaveStayInertUntilThePictureHasLoaded()
    {
        _world.SizeOf("special/2.png", 720, 1280);
        var gate = _world.HoldPictures();
        var scene = Open(2, settle: false);
        Assert.Equal("灯台島の夜明け", scene.title!.text);
        Assert.False(scene.m_share!.interactable || scene.m_download!.interactable);
        Assert.True(scene.iconLoading!.activeSelf);
        // A tap on the inert button must do nothing, so the browser stays unused.
        _world.Tap(scene.m_share.rectTransform);
        Assert.Empty(_world.Browser.Urls);

        gate.SetResult();
        _world.Settle();
        Assert.True(scene.m_share.interactable && scene.m_download.interactable);
        Assert.False(scene.iconLoading.activeSelf);
        // 720x1280 widened to 1080 grows by 1.5, which gives a height of 1920.
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), scene.collectionImage!.rectTransform.sizeDelta);
    }

    [Fact]
    public void SharingOpensTheComposerWithThePictureShareTexts()
    {
        var scene = Open(1);
        _world.Tap(scene.m_share!.rectTransform);
        Assert.Contains(Uri.EscapeDataString("コラルーンデイリーでスペシャル画像を手に入れたよ！"), Assert.Single(_world.Browser.Urls));
    }

    [Fact]
    public void SavingPutsThePngIntoTheAlbumUnderTheTitleAndSaysSo()
    {
        _world.SizeOf("special/1.png", 128, 72);
        var scene = Open(1);
        _world.Tap(scene.m_download!.rectTransform);
        _world.Settle();

        // The file name is the picture's title, not its id.
        var saved = Path.Combine(_world.Pictures, GalleryManager.albumName, "トビロとポッコの初飛行.png");
        // Equality byte for byte shows that the served PNG is stored as it came, not encoded
        // again.
        Assert.Equal(CollectionWorld.Png(128, 72), File.ReadAllBytes(saved));
        Assert.True(Dialog.isShowing);
        Assert.Equal("ダウンロード", Dialog.title);
        Assert.Equal("スペシャル画像を保存しました！", Dialog.text);
        Assert.True(scene.m_download.interactable);
    }

    // Either the picture's bytes cannot be had, or the album cannot be written: the user is told, in Japanese.
    [Theory]
    [InlineData(true, CollectionDetailScene.BytesFailureText)]
    [InlineData(false, "保存に失敗しました\n再度お試しください。")]
    public void ASaveThatCannotBeDoneSaysWhy(bool bytesFail, string expected)
    {
        // The obstacle is set up only after the picture has loaded, because the button is inert
        // before that. In the second case a plain file takes the place of the pictures folder, so
        // the album cannot be created inside it.
        var scene = Open(3);
        if (bytesFail)
            _world.Fail("special/3.png", HttpStatusCode.InternalServerError);
        else
            File.WriteAllText(_world.Pictures, "not a folder");

        _world.Tap(scene.m_download!.rectTransform);
        _world.Settle();

        Assert.Equal(expected, Dialog.text);
        Assert.Equal("ダウンロード", Dialog.title);
        // A failed save must leave the button usable for another try.
        Assert.True(scene.m_download.interactable);
    }
}
