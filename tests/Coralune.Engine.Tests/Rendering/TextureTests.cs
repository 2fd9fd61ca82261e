/*
 * Checks the texture code on the CPU side: PNG and JPEG decoding, background decoding, shared
 * handles, alpha conversion, sprite bounds and the path cache. Most tests encode the small Checker
 * array to PNG, decode it again and compare pixels with Assert.Equal, so a passing round trip
 * vouches for encoder and decoder together. Background decodes are counted in a static counter
 * that other tests can also move, so that test compares a difference within a range. The sharing
 * and cache tests follow ownership: who may still read a picture, and which call frees it.
 */
using Coralune.Engine.Rendering.Textures;
using Microsoft.Xna.Framework;
using StbImageWriteSharp;

namespace Coralune.Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Row by row for a 2 by 2 picture, so GetPixel(1, 1) is index 1 * 2 + 1 = 3. The alphas 255,
    /// 128, 0 and 40 differ on purpose: blue under alpha 0 would be lost if any step premultiplied
    /// the colours.
    /// </summary>
    private static readonly Color[] Checker =
    [
        new Color(255, 0, 0, 255), new Color(0, 255, 0, 128),
        new Color(0, 0, 255, 0), new Color(10, 20, 30, 40),
    ];

    [Fact]
    public void PngRoundTripKeepsStraightAlphaPixelsExactly()
    {
        var png = ImageCodec.EncodePng(Checker, 2, 2);
        var texture = TextureAsset.Decode(png);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(Checker, texture.GetPixels());
        Assert.Equal(new Color(10, 20, 30, 40), texture.GetPixel(1, 1));
    }

    [Fact]
    public void JpegDecodesWithoutAGraphicsDevice()
    {
        // Three bytes per pixel, and the loop sets only the first of each three, which gives an
        // even picture of (200, 0, 0).
        var rgb = new byte[16 * 8 * 3];
        for (int i = 0; i < rgb.Length; i += 3)
            rgb[i] = 200;
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, 16, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, 90);

        var texture = TextureAsset.Decode(stream.ToArray());
        Assert.Equal((16, 8), (texture.Width, texture.Height));
        // JPEG is lossy, so red is allowed 10 either side of 200. The format stores no alpha, so
        // the decoder has to fill in 255.
        Assert.InRange(texture.GetPixel(3, 3).R, 190, 210);
        Assert.Equal(255, texture.GetPixel(3, 3).A);
        Assert.False(texture.HasGpuTexture);
    }

    /// <summary>
    /// Inputs of 0, 5 and 10 bytes are all too short to hold a picture. Each must end in the same
    /// exception type with a message that speaks of a picture, so a caller needs only one catch.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })]
    public void BrokenPictureBytesFailWithAReadableError(byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => TextureAsset.Decode(data));
        Assert.Contains("画像", e.Message);
    }

    [Fact]
    public void ABackgroundDecodeKnowsItsSizeAtOnceAndItsPixelsWhenRead()
    {
        var png = ImageCodec.EncodePng(Checker, 2, 2);

        var texture = TextureAsset.DecodeInBackground(png, "checker");

        // The size is asserted before GetPixels, because that call waits for the worker and would
        // hide a size that only arrives with the pixels.
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // Reading waits for the worker rather than answering with nothing.
        Assert.Equal(Checker, texture.GetPixels());
        Assert.True(texture.IsDecoded);
    }

    [Fact]
    public void PicturesLetGoBeforeTheirTurnAreNeverDecoded()
    {
        var png = ImageCodec.EncodePng(new Color[256 * 256], 256, 256);
        // The counter is never reset, so only its growth from here on says anything about this
        // test.
        var before = TextureAsset.BackgroundDecodes;

        // Each picture is disposed straight after it is queued. A decoder that reaches it later
        // must skip it, and only those already picked up may still count.
        for (var i = 0; i < 64; i++)
            TextureAsset.DecodeInBackground(png).Dispose();
        // Queued after the 64 released pictures and really read, so it accounts for the lower
        // bound of 1 in the range below.
        var kept = TextureAsset.DecodeInBackground(png);
        Assert.Equal(new Color[256 * 256], kept.GetPixels());

        // A few decoders run at a time, so most of the released pictures never started (other tests may add a few).
        Assert.InRange(TextureAsset.BackgroundDecodes - before, 1, 40);
    }

    [Fact]
    public void ABackgroundDecodeOfNoPictureFailsAtOnceAndOfABrokenBodyGivesATransparentPicture()
    {
        // Five bytes hold no readable size, so the error comes from the call itself and not later
        // from the worker.
        Assert.Throws<InvalidDataException>(() => TextureAsset.DecodeInBackground([1, 2, 3, 4, 5]));
        // In the PNG layout, offset 41 used below is the 8-byte signature, the 25-byte IHDR chunk
        // and the 8 bytes of length and type that open the next chunk. The last 12 bytes are the
        // closing IEND chunk, so only what lies between is garbled.
        var png = ImageCodec.EncodePng(Checker, 2, 2);
        // The header (size) survives, the compressed pixels after it do not.
        var broken = png.Select((b, i) => i >= 41 && i < png.Length - 12 ? (byte)(b ^ 0x55) : b).ToArray();

        var texture = TextureAsset.DecodeInBackground(broken, "broken");

        // Once the size has been accepted, a failed body raises nothing on reading: the caller
        // gets four pixels of (0, 0, 0, 0).
        Assert.Equal(new Color[4], texture.GetPixels());
    }

    [Fact]
    public void ASharedPictureIsHeldUntilItsLastHandleIsDisposedAndThenDecodedAfresh()
    {
        var shared = new SharedTextures();
        var picture = TextureAsset.Decode(ImageCodec.EncodePng(Checker, 2, 2), "checker");

        var first = shared.Hold("a", picture);
        var second = shared.TryShare("a")!;
        // A second decode of the same key loses to the held one and is freed at once.
        var late = TextureAsset.Decode(ImageCodec.EncodePng(Checker, 2, 2));
        // The handle returned here stands for the picture already held, not for late. Its name
        // "checker" proves it, since late was decoded without that name.
        var third = shared.Hold("a", late);

        Assert.True(late.IsDisposed);
        Assert.Equal(Checker, second.GetPixels());
        Assert.Equal((2, 2, "checker"), (third.Width, third.Height, third.Name));
        // Three handles are out, so these two disposals leave one and the picture must live on.
        // Only the third frees it and removes the key.
        first.Dispose();
        second.Dispose();
        Assert.False(picture.IsDisposed);
        Assert.Equal(1, shared.Count);
        third.Dispose();
        Assert.True(picture.IsDisposed);
        Assert.Equal(0, shared.Count);
        Assert.Null(shared.TryShare("a"));

        // Forgotten pictures stay with their holders; the key's next picture is not freed by the old holder.
        var oldPicture = TextureAsset.Decode(ImageCodec.EncodePng(Checker, 2, 2));
        var old = shared.Hold("b", oldPicture);
        // Drops the keys without freeing the pictures, so old still owns oldPicture and must free
        // it when disposed.
        shared.ForgetAll();
        Assert.Null(shared.TryShare("b"));
        var freshPicture = new TextureAsset(1, 1);
        shared.Hold("b", freshPicture);
        old.Dispose();
        // Disposing old frees its own picture and leaves the new entry under "b" alone. Width 1
        // shows that the key now leads to freshPicture.
        Assert.Equal((true, false, 1), (oldPicture.IsDisposed, freshPicture.IsDisposed, shared.TryShare("b")!.Width));
    }

    [Fact]
    public void PremultiplyScalesColourByAlphaAndUnpremultiplyRestoresIt()
    {
        var target = new Color[Checker.Length];
        ImageCodec.Premultiply(Checker, target);
        Assert.Equal(new Color(255, 0, 0, 255), target[0]);
        Assert.Equal(new Color(0, 128, 0, 128), target[1]);
        Assert.Equal(default, target[2]);
        // Each channel is c * a / 255, rounded: 10 * 40 / 255 = 1.57 gives 2, 20 gives 3.14 and so
        // 3, 30 gives 4.71 and so 5.
        Assert.Equal(new Color(2, 3, 5, 40), target[3]);

        // The reverse is c * 255 / a: 64 * 255 / 128 = 127.5, which must round up to 128.
        var back = new[] { new Color(0, 64, 0, 128) };
        ImageCodec.Unpremultiply(back);
        Assert.Equal(new Color(0, 128, 0, 128), back[0]);
    }

    [Fact]
    public void SettingPixelsChecksTheirCountAndBumpsTheRevision()
    {
        var texture = new TextureAsset(2, 2);
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new Color[3]));
        // Read after the rejected call, so the test pins only that one accepted SetPixels adds
        // exactly one.
        int before = texture.Revision;
        texture.SetPixels(Checker);
        Assert.Equal(before + 1, texture.Revision);
        Assert.Equal(Checker, texture.GetPixels());
    }

    [Fact]
    public void SpriteRejectsRectsAndBordersOutsideItsTexture()
    {
        var texture = new TextureAsset(10, 10);
        // The rect starts at 5 and is 6 wide, so it ends at 11 in a texture 10 wide. On the next
        // line the rect fits, but two opposite borders of 6 need 12 of its 10 pixels.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Rectangle(5, 5, 6, 2), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, new Rectangle(0, 0, 10, 10), Vector2.Zero, 100, new Vector4(6, 0, 6, 0)));
        var sliced = Sprite.Create(texture, new Vector4(3, 3, 3, 3));
        Assert.True(sliced.HasBorder);
        Assert.Equal(new Rectangle(0, 0, 10, 10), sliced.Rect);
    }

    [Fact]
    public void CacheSharesTexturesAndReleasesOnlyUnusedOnes()
    {
        var png = ImageCodec.EncodePng(Checker, 2, 2);
        int reads = 0;
        // Counts every call of the reader, so the test can tell a cached answer from a new read.
        // Null stands for a path without a picture.
        var cache = new TextureCache(path => { reads++; return path == "missing" ? null : png; });
        cache.PointFilteredPrefixes.Add("Pixel/");

        var a = cache.Load("Pictures/a")!;
        Assert.Same(a, cache.Load("Pictures/a"));
        Assert.Same(cache.LoadSprite("Pictures/a")!.Texture, a);
        var b = cache.Load("Pixel/b")!;
        Assert.Equal(FilterMode.Point, b.FilterMode);
        Assert.Equal(FilterMode.Bilinear, a.FilterMode);
        Assert.Null(cache.Load("missing"));
        // One read each for "Pictures/a", "Pixel/b" and "missing". The second Load and the
        // LoadSprite of the first path added none.
        Assert.Equal(3, reads);

        // The set names the textures still in use. Only b is outside it, hence one release.
        Assert.Equal(1, cache.ReleaseUnused(new HashSet<TextureAsset> { a }));
        Assert.Same(a, cache.Load("Pictures/a"));
        // A released picture someone still holds keeps its pixels; the cache reads a fresh copy.
        Assert.False(b.IsDisposed);
        Assert.Equal(Checker, b.GetPixels());
        Assert.NotSame(b, cache.Load("Pixel/b"));
    }
}
