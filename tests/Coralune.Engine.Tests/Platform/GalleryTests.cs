/*
 * Checks where Gallery.SaveImage puts pictures: in an album folder below its root, with a new name
 * when one is taken and with unusual names made harmless. The Save helper turns the callback into
 * a return value by draining the queue until the callback has run.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.Engine.Tests.Platform;

public sealed class GalleryTests : IDisposable
{
    private static readonly byte[] Png = Convert.FromBase64String(Http.LoopbackServer.PngBase64);

    private readonly TempFolder _pictures = new();
    private readonly MainThreadQueue _queue = new();

    public void Dispose() => _pictures.Dispose();

    private (bool Success, string Path) Save(string album, string name, Gallery? gallery = null)
    {
        (bool, string)? result = null;
        (gallery ?? new Gallery(_pictures.Path, _queue)).SaveImage(Png, album, name, (ok, path) => result = (ok, path));
        // The result stays null until the callback runs, which tells an answer still to come from
        // a reported failure of (false, "").
        Frames.RunUntil(_queue, () => result is not null);
        return result!.Value;
    }

    [Fact]
    public void APictureIsSavedInItsAlbumAndASecondOfTheSameNameGetsASuffix()
    {
        var first = Save("coralunedaily", "pokko_20200601093005.png");
        var second = Save("coralunedaily", "pokko_20200601093005.png");

        Assert.Equal((true, _pictures.File("coralunedaily", "pokko_20200601093005.png")), first);
        // The suffix goes before the extension, so the second file remains a .png.
        Assert.Equal((true, _pictures.File("coralunedaily", "pokko_20200601093005_1.png")), second);
        Assert.Equal(Png, File.ReadAllBytes(first.Path));
        Assert.Equal(Png, File.ReadAllBytes(second.Path));
    }

    /// <summary>
    /// Separators and line breaks become underscores and leading dots are dropped: "../../etc"
    /// turns into ".._.._etc" and then "_.._etc". A name with nothing left, such as "..", falls
    /// back to a default, and .png is added unless the name already ends in it in either case.
    /// </summary>
    [Theory]
    [InlineData("../../etc", "../passwd", "_.._etc", "_passwd.png")]
    [InlineData("..", "..", "Coralune", "image.png")]
    [InlineData("a/b", "c\\d.PNG", "a_b", "c_d.PNG")]
    [InlineData("アルバム", ".hidden", "アルバム", "hidden.png")]
    [InlineData("", "line\nbreak.png", "Coralune", "line_break.png")]
    public void AlbumAndFileNamesAreKeptInsideThePicturesFolder(string album, string name, string expectedAlbum, string expectedName)
    {
        var (success, path) = Save(album, name);

        Assert.True(success);
        Assert.Equal(_pictures.File(expectedAlbum, expectedName), path);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenAnswersFailureWithNoPath()
    {
        // An ordinary file serves as the gallery's root, so no album folder can be created below
        // it, whatever rights the test user has.
        var blocker = _pictures.File("file-not-folder");
        File.WriteAllText(blocker, "");

        Assert.Equal((false, ""), Save("album", "x.png", new Gallery(blocker, _queue)));
    }
}
