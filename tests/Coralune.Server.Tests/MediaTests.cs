/*
 * Fetches map tiles and pictures over HTTP from a test service started anew in each test, and
 * judges the answers by status and bytes. Generated images are recognised by the eight-byte PNG
 * signature alone, while a stored picture must come back byte for byte. The remaining cases are
 * addresses that have to end in 404.
 */
using System.Net;
using Coralune.Server.Tests.Fixtures;

namespace Coralune.Server.Tests;

public class MediaTests
{
    private static readonly byte[] s_pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Theory]
    [InlineData("/tiles/0/0/0.png")]
    [InlineData("/tiles/18/232831/103222.png")]
    [InlineData("/tiles/20/1048575/1048575.png")]
    public async Task TilesAreGeneratedPngs(string path)
    {
        await using var t = await TestService.StartAsync();
        var tile = await t.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, tile.Status);
        Assert.Equal("image/png", tile.ContentType?.MediaType);
        Assert.Equal(s_pngSignature, tile.Bytes[..8]);
    }

    /// <summary>
    /// Zoom z has 2^z columns and rows, so zoom 3 runs from 0 to 7 and column 8 is the first one
    /// outside. Zoom 20 ends at 2^20 - 1 = 1048575, the corner served above, and zoom 21 is refused
    /// altogether.
    /// </summary>
    [Theory]
    [InlineData("/tiles/21/0/0.png")]
    [InlineData("/tiles/3/8/0.png")]
    [InlineData("/tiles/3/-1/0.png")]
    [InlineData("/tiles/3/0/abc.png")]
    [InlineData("/tiles/3/0/0.jpg")]
    public async Task TilesOutsideTheMapAreNotFound(string path)
    {
        await using var t = await TestService.StartAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await t.GetAsync(path)).Status);
    }

    [Fact]
    public async Task PicturesComeFromTheContentFolderOrAsPlaceholders()
    {
        await using var t = await TestService.StartAsync();
        Directory.CreateDirectory(Path.Combine(t.ContentDir, "images", "special"));
        // The three bytes after the signature are no PNG data, so getting them back shows that the
        // stored file was sent and not a generated image.
        await File.WriteAllBytesAsync(Path.Combine(t.ContentDir, "images", "special", "1.png"), [.. s_pngSignature, 1, 2, 3]);
        Assert.Equal([.. s_pngSignature, 1, 2, 3], (await t.GetAsync("/images/special/1.png")).Bytes);
        var placeholder = await t.GetAsync("/images/characters/1_full.png");
        Assert.Equal(HttpStatusCode.OK, placeholder.Status);
        Assert.Equal(s_pngSignature, placeholder.Bytes[..8]);
    }

    [Theory]
    [InlineData("/images/../service.db")]
    [InlineData("/images/%2e%2e/service.db")]
    [InlineData("/images/special/..%2f..%2fservice.db")]
    [InlineData("/images/special/1.txt")]
    [InlineData("/images/")]
    public async Task PicturePathsCannotLeaveTheImagesFolder(string path)
    {
        await using var t = await TestService.StartAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await t.GetAsync(path)).Status);
    }
}
