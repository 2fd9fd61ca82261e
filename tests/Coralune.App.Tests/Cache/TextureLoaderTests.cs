/*
 * Checks the picture loader: memory sharing, cache files, downloads and the placeholder given on
 * failure. A fake HTTP handler answers each request and records it in Seen, so the number of
 * entries tells a download from a cache hit. Load wraps the callback interface by running the
 * world until a texture arrives, and FileOf works out where the loader keeps that picture. The
 * file may be written after the texture is delivered, so tests that look at the file or the header
 * first wait for the file to exist or for the header's counter to return to 0.
 */
using System.Net;
using Coralune.App.Cache;
using Coralune.App.Shell;
using Coralune.App.Tests.Services;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Tests.Cache;

public sealed class TextureLoaderTests : IDisposable
{
    /// <summary>
    /// A 3 by 2 picture, so a width of 3 in a test means that these bytes were decoded, and not the
    /// 1 by 1 placeholder.
    /// </summary>
    private static readonly byte[] Png = MakePng();
    private readonly FakeHandler _handler = new();
    private readonly DataWorld _world;

    public TextureLoaderTests()
    {
        // Any URL containing "missing" gets a 404 with no body; the rest get the PNG. Tests
        // replace Answer when they need another reply.
        _handler.Answer = sent => sent.PathAndQuery.Contains("missing") ? (HttpStatusCode.NotFound, []) : (HttpStatusCode.OK, Png);
        _world = new DataWorld(_handler);
    }

    public void Dispose() => _world.Dispose();

    private static byte[] MakePng()
    {
        var texture = new TextureAsset(3, 2);
        return texture.EncodeToPng();
    }

    private TextureAsset Load(string url, CacheType type = CacheType.Persistent)
    {
        TextureAsset? result = null;
        TextureLoader.LoadTextureFromCacheOrDownload(url, t => result = t, type);
        // The callback may come in a later frame, so the world has to keep running until it does.
        _world.Until(() => result != null, "画像");
        return result!;
    }

    /// <summary>
    /// Mirrors the loader's naming: the folder of the cache type, then the SHA-1 name of the part
    /// of the URL after the images mark.
    /// </summary>
    private static string FileOf(string url, CacheType type) =>
        TextureLoader.FolderOf(type) + Util.GetHashNameSHA1(TextureLoader.GetStringAfter(url, TextureLoader.textureMark));

    /// <summary>
    /// The cut is made at the first mark, so "images/images/1.png" keeps its second "images/".
    /// Without a mark the host stays in the name, and the match is case-sensitive, so "IMAGES" does
    /// not count.
    /// </summary>
    [Theory]
    [InlineData("http://a.test/images/towns/1.png", "towns/1.png")]
    [InlineData("http://a.test/x/images/images/1.png", "images/1.png")]
    [InlineData("http://a.test/pictures/1.png", "a.test/pictures/1.png")]
    [InlineData("http://a.test/IMAGES/1.png", "a.test/IMAGES/1.png")]
    public void TheFileNameIsTheHashOfThePathAfterTheImagesMark(string url, string hashed) =>
        Assert.Equal(hashed, TextureLoader.GetStringAfter(url, TextureLoader.textureMark));

    [Fact]
    public void APictureIsDownloadedOnceAndThenReadFromItsFile()
    {
        const string url = "http://a.test/images/a.png";
        var first = Load(url);
        Assert.Equal((3, 2), (first.Width, first.Height));
        _world.Until(() => File.Exists(FileOf(url, CacheType.Persistent)), "ファイル");

        // Another host and a longer path, but the same text after the mark, so this maps to the
        // same file and needs no second request.
        var second = Load("http://b.test/other/images/a.png");

        Assert.Equal((3, 2), (second.Width, second.Height));
        Assert.Single(_handler.Seen);
        Assert.Equal(Png, File.ReadAllBytes(FileOf(url, CacheType.Persistent)));
    }

    [Fact]
    public void APictureHeldIsReadOnceAndReadAgainOnlyAfterItsLastHolderReleasesIt()
    {
        const string url = "http://a.test/images/held.png";
        var first = Load(url);
        // The counter must be back at 0 before the file is replaced, or the loader's own write
        // could still be under way.
        _world.Until(() => File.Exists(FileOf(url, CacheType.Persistent)) && TextureLoader.HeaderFor(FileOf(url, CacheType.Persistent))!.counter == 0, "ファイル");
        // A different picture in the file shows whether a request read it or shared the held one.
        File.WriteAllBytes(FileOf(url, CacheType.Persistent), new TextureAsset(5, 4).EncodeToPng());

        var second = Load(url);
        // Width 3 comes from the held texture; reading the replaced file would have given 5.
        Assert.Equal(3, second.Width);
        // Two loads made two holders, so the first release must leave the texture alive and its
        // pixels readable. Only the second release lets it go.
        TextureLoader.Release(first);
        Assert.False(second.IsDisposed);
        Assert.Equal(0u, second.GetPixel(2, 1).PackedValue);
        TextureLoader.Release(second);

        // With no holder left the file is read again, hence width 5, and Seen still has the single
        // first download.
        Assert.Equal(5, Load(url).Width);
        Assert.Single(_handler.Seen);
    }

    [Fact]
    public void OverlappingRequestsShareOneDownload()
    {
        const string url = "http://a.test/images/shared.png";
        var gate = new TaskCompletionSource();
        // The gate holds back the answer, so all three requests are waiting before the download
        // can finish.
        _handler.Gate = gate.Task;
        var received = new List<TextureAsset>();
        TextureLoader.LoadTextureFromCacheOrDownload(url, received.Add, CacheType.Persistent);
        TextureLoader.LoadTextureFromCacheOrDownload(url, received.Add, CacheType.Persistent);
        TextureLoader.LoadTextureFromCacheOrDownload(url, received.Add, CacheType.Persistent);
        _world.Host.RunFrames(3);
        gate.SetResult();

        _world.Until(() => received.Count == 3, "3つの画像");
        Assert.Single(_handler.Seen);
        Assert.All(received, t => Assert.Equal(3, t.Width));
        var header = TextureLoader.HeaderFor(FileOf(url, CacheType.Persistent))!;
        // Once the last waiter is served the header is back in its idle state, with no bytes kept
        // in memory.
        Assert.Equal((0, false, null), (header.counter, header.isDone, header.texBytes));
        Assert.True(File.Exists(FileOf(url, CacheType.Persistent)));
    }

    [Fact]
    public void AFailedDownloadGivesThePlaceholderToEveryWaiterAndTheRetryDownloads()
    {
        const string url = "http://a.test/images/missing.png";
        var gate = new TaskCompletionSource();
        _handler.Gate = gate.Task;
        var received = new List<TextureAsset>();
        TextureLoader.LoadTextureFromCacheOrDownload(url, received.Add, CacheType.Persistent);
        TextureLoader.LoadTextureFromCacheOrDownload(url, received.Add, CacheType.Persistent);
        gate.SetResult();
        _world.Until(() => received.Count == 2, "代替画像");
        // Every waiter receives the same placeholder object, so callers can recognise a failure by
        // reference.
        Assert.All(received, t => Assert.Same(TextureLoader.dummyTexture, t));
        Assert.False(File.Exists(FileOf(url, CacheType.Persistent)));
        var header = TextureLoader.HeaderFor(FileOf(url, CacheType.Persistent))!;
        // A failed download must bring the counter back to 0 as well, and no file is left behind
        // that a retry could mistake for the picture.
        Assert.Equal(0, header.counter);

        _handler.Answer = _ => (HttpStatusCode.OK, Png);
        Assert.Equal(3, Load(url).Width);
        _world.Until(() => File.Exists(FileOf(url, CacheType.Persistent)) && header.counter == 0, "再試行");
        // One request was shared by the two failed waiters and one was made by the retry.
        Assert.Equal(2, _handler.Seen.Count);
    }

    [Fact]
    public void EachCacheTypeKeepsItsOwnCopy()
    {
        const string url = "http://a.test/images/both.png";
        Load(url, CacheType.Persistent);
        Load(url, CacheType.Temporary);
        // Both writes must have ended before the files are checked and the folders cleared.
        _world.Until(() => TextureLoader.HeaderFor(FileOf(url, CacheType.Temporary))!.counter == 0 && TextureLoader.HeaderFor(FileOf(url, CacheType.Persistent))!.counter == 0, "2つの書き込み");
        Assert.True(File.Exists(FileOf(url, CacheType.Temporary)) && File.Exists(FileOf(url, CacheType.Persistent)));
        Assert.Equal(2, _handler.Seen.Count);

        TextureLoader.ClearAllCache();
        // The second call finds the folders already gone and must not throw.
        TextureLoader.ClearAllCache();
        Assert.False(Directory.Exists(TextureLoader.FolderOf(CacheType.Persistent)));
        // The earlier textures were never released, yet a third request is made, so clearing drops
        // the held pictures along with the files.
        Load(url, CacheType.Persistent);
        Assert.Equal(3, _handler.Seen.Count);
    }

    [Fact]
    public void AnEmptyUrlOrABrokenFileGivesThePlaceholder()
    {
        Assert.Same(TextureLoader.dummyTexture, Load(""));
        var dummy = TextureLoader.dummyTexture;
        Assert.Equal((1, 1, 0u), (dummy.Width, dummy.Height, dummy.GetPixel(0, 0).PackedValue));

        const string url = "http://a.test/images/broken.png";
        // The folder may not exist yet, because nothing has been loaded into it in this test.
        Directory.CreateDirectory(TextureLoader.FolderOf(CacheType.Persistent));
        File.WriteAllBytes(FileOf(url, CacheType.Persistent), [1, 2, 3]);
        // The sink is static, so it is put back in finally, or later tests would lose their log
        // output.
        var sink = Log.Sink;
        Log.Sink = (_, _) => { };
        try
        {
            Assert.Same(dummy, Load(url));
        }
        finally
        {
            Log.Sink = sink;
        }
        // A broken file leads straight to the placeholder; it does not set off a download.
        Assert.Empty(_handler.Seen);
        Assert.Equal(0, TextureLoader.HeaderFor(FileOf(url, CacheType.Persistent))!.counter);
    }

    [Fact]
    public void ADownloadThatIsNoPictureGivesThePlaceholderAndNoFile()
    {
        const string url = "http://a.test/images/text.png";
        // A 200 answer is not enough: the body has to decode as a picture before it is stored.
        _handler.Answer = _ => (HttpStatusCode.OK, "<html>"u8.ToArray());
        Assert.Same(TextureLoader.dummyTexture, Load(url));
        Assert.False(File.Exists(FileOf(url, CacheType.Persistent)));
        Assert.Equal(0, TextureLoader.HeaderFor(FileOf(url, CacheType.Persistent))!.counter);
    }

    [Fact]
    public void ShopItemPicturesAreDrawnWithHardPixelEdges()
    {
        TextureAsset? texture = null;
        new Coralune.App.Data.ShopItemData { image_url = "http://a.test/images/shop/1.png" }.GetImageTexture(t => texture = t);
        _world.Until(() => texture != null);
        // Point filtering is set on the way through GetImageTexture, so the texture has to be
        // loaded by that call and not by Load.
        Assert.Equal(FilterMode.Point, texture!.FilterMode);
    }

    [Fact]
    public void BytesForTheGalleryComeFromTheNetworkWithoutAFile()
    {
        byte[]? bytes = null;
        TextureLoader.LoadBytesCacheOrDownload("http://a.test/images/g.png", b => bytes = b, null, CacheType.Persistent);
        _world.Until(() => bytes != null);
        Assert.Equal(Png, bytes);
        // The raw bytes are handed over without being cached, even though a cache type is passed.
        Assert.False(File.Exists(FileOf("http://a.test/images/g.png", CacheType.Persistent)));
    }
}
