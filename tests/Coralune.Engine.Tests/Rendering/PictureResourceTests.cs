/*
 * Loads pictures by path through Resources from a temporary folder with two good PNGs and a broken
 * one. The constructor redirects shared static state, the resource root and the log sink, and
 * registers the picture loading; Dispose undoes this, so each test starts from the same state.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Tests.Rendering;

public sealed class PictureResourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _root = Directory.CreateTempSubdirectory("coralune-pictures").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before it is
    /// replaced.
    /// </summary>
    private readonly string _previousRoot = Resources.root;
    private readonly List<string> _errors = new();
    private readonly Action<LogLevel, string> _previousSink = Log.Sink;

    public PictureResourceTests()
    {
        Resources.root = _root;
        Log.Sink = (level, message) => _errors.Add(message);
        RenderingResources.Register();
        Directory.CreateDirectory(Path.Combine(_root, "Icon"));
        var png = ImageCodec.EncodePng([Color.Red, Color.Blue], 2, 1);
        File.WriteAllBytes(Path.Combine(_root, "Icon", "a.png"), png);
        File.WriteAllBytes(Path.Combine(_root, "Icon", "b.png"), png);
        File.WriteAllBytes(Path.Combine(_root, "Icon", "broken.png"), [1, 2, 3]);
    }

    public void Dispose()
    {
        // The empty set names no texture as in use, so textures loaded by one test are not kept
        // for the next.
        RenderingResources.Textures.ReleaseUnused(new HashSet<TextureAsset>());
        Resources.ClearRegistrations();
        Resources.root = _previousRoot;
        Log.Sink = _previousSink;
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void PicturesLoadByPathAsTexturesAndSprites()
    {
        var sprite = Resources.Load<Sprite>("Icon/a");
        Assert.NotNull(sprite);
        Assert.Same(sprite.Texture, Resources.Load<TextureAsset>("Icon/a"));
        Assert.Equal((2, 1), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Null(Resources.Load<Sprite>("Icon/none"));
    }

    [Fact]
    public void BrokenPictureLoadsAsMissingAndIsLogged()
    {
        Assert.Null(Resources.Load<Sprite>("Icon/broken"));
        Assert.Contains(_errors, e => e.Contains("Icon/broken"));
    }

    /// <summary>
    /// An inactive object still counts as a user of its texture, so the first release must free
    /// nothing. Only once that object is destroyed may "Icon/b" be dropped, while "Icon/a" stays
    /// because the shown image uses it.
    /// </summary>
    [Fact]
    public void UnloadingUnusedAssetsKeepsPicturesOfHiddenObjects()
    {
        var shown = new GameObject("Shown").AddComponent<Image>();
        shown.sprite = Resources.Load<Sprite>("Icon/a");
        var hiddenObject = new GameObject("Hidden");
        hiddenObject.SetActive(false);
        var hidden = hiddenObject.AddComponent<RawImage>();
        hidden.texture = Resources.Load<TextureAsset>("Icon/b");
        // Repeated loads share one instance, so this is the texture the hidden image holds; it
        // serves below to tell a reload from a cached result.
        var unused = Resources.Load<TextureAsset>("Icon/b");
        Assert.NotNull(unused);

        Assert.Equal(0, RenderingResources.ReleaseUnusedTextures(_host.World));

        GameObject.Destroy(hiddenObject);
        // The frame lets the destruction take effect before unused assets are looked for; the
        // unload then gets two frames to finish.
        _host.RunFrame();
        var operation = Resources.UnloadUnusedAssets();
        _host.RunFrames(2);
        Assert.True(operation.isDone);
        Assert.NotSame(unused, Resources.Load<TextureAsset>("Icon/b"));
        Assert.Same(shown.sprite!.Texture, Resources.Load<TextureAsset>("Icon/a"));
    }
}
