/*
 * Checks that AsyncFile publishes results, errors and completion events through the
 * MainThreadQueue it is given, with the test thread acting as the main thread. Most tests drain
 * with Frames.RunUntil until isDone holds; where the moment of completion matters, WaitForPost is
 * followed by a single Drain. Failures are read from the operation's error and are not caught as
 * exceptions.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.Engine.Tests.Platform;

public sealed class AsyncFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MainThreadQueue _queue = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AReadBecomesDoneOnlyWhenTheMainThreadDrainsInTheNextFrame()
    {
        var path = _folder.File("sheet.bin");
        // The cast keeps the low eight bits, so 255 is followed by 0 again. The changing pattern
        // shows up lost or shifted bytes that a constant fill would hide.
        var bytes = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);
        var callbackThread = -1;

        var read = AsyncFile.ReadAllBytes(path, _queue);
        read.completed += _ => callbackThread = Environment.CurrentManagedThreadId;
        // The worker's result is now waiting in the queue but has not been applied. The next two
        // checks must stay ahead of Drain, as they prove that finishing the read alone changes
        // nothing the main thread can see.
        Frames.WaitForPost(_queue);

        Assert.False(read.isDone);
        Assert.Null(read.bytes);
        _queue.Drain();
        Assert.True(read.succeeded);
        Assert.Equal(bytes, read.bytes);
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
    }

    [Fact]
    public void ReadingAMissingFileReportsAnErrorWithoutThrowing()
    {
        var read = AsyncFile.ReadAllBytes(_folder.File("missing"), _queue);
        Frames.RunUntil(_queue, () => read.isDone);
        Assert.IsType<FileNotFoundException>(read.error);
        Assert.Null(read.bytes);
    }

    [Fact]
    public void CreateNewRefusesAnExistingFileAndKeepsItsContent()
    {
        var path = _folder.File("AppCache", "ABCDEF");
        var first = AsyncFile.WriteAllBytes(path, [1, 2, 3], FileWriteMode.CreateNew, _queue);
        Frames.RunUntil(_queue, () => first.isDone);
        // Started only after the first write is done, so the file surely exists and the refusal
        // does not depend on timing.
        var second = AsyncFile.WriteAllBytes(path, [9, 9], FileWriteMode.CreateNew, _queue);
        Frames.RunUntil(_queue, () => second.isDone);

        Assert.True(first.succeeded);
        Assert.IsType<FileAlreadyExistsException>(second.error);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        // A single file in the folder shows that the refused write left nothing of its own behind.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void ReplaceOverwritesAndLeavesNoTemporaryFile()
    {
        var path = _folder.File("versions.json");
        File.WriteAllText(path, "old old old old");
        // The new text is 3 bytes in UTF-8 and the old one 15, so a write over the start of the
        // old file would leave a visible tail.
        var write = AsyncFile.WriteAllBytes(path, "新"u8.ToArray(), FileWriteMode.Replace, _queue);
        Frames.RunUntil(_queue, () => write.isDone);

        Assert.True(write.succeeded);
        Assert.Equal("新", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void OverlappingReadersAndWritersOfOneFileNeverFailOrSeeAMix()
    {
        var path = _folder.File("shared.bin");
        // A version is one byte value repeated 65,536 times, so any blend of two versions contains
        // bytes that differ from the first.
        byte[] Version(byte v) => Enumerable.Repeat(v, 64 * 1024).ToArray();
        File.WriteAllBytes(path, Version(0));
        var operations = new List<AsyncOperation>();
        // Twenty writes and forty reads are started without waiting for one another. Their order
        // is open, so a read may return any version, including the initial 0, and only its
        // consistency is checked.
        for (byte v = 1; v <= 20; v++)
        {
            operations.Add(AsyncFile.WriteAllBytes(path, Version(v), FileWriteMode.Replace, _queue));
            operations.Add(AsyncFile.ReadAllBytes(path, _queue));
            operations.Add(AsyncFile.ReadAllBytes(path, _queue));
        }

        Frames.RunUntil(_queue, () => operations.All(o => o.isDone));

        Assert.All(operations.OfType<FileWriteOperation>(), o => Assert.Null(o.error));
        Assert.All(operations.OfType<FileReadOperation>(), o => Assert.Null(o.error));
        foreach (var read in operations.OfType<FileReadOperation>())
        {
            // The length is checked as well, because an empty or shortened read would still
            // consist of equal bytes.
            Assert.Equal(64 * 1024, read.bytes!.Length);
            Assert.All(read.bytes, b => Assert.Equal(read.bytes[0], b));
        }
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void ACompletedHandlerAddedAfterCompletionRunsAtOnce()
    {
        var path = _folder.File("x");
        File.WriteAllBytes(path, [7]);
        var read = AsyncFile.ReadAllBytes(path, _queue);
        Frames.RunUntil(_queue, () => read.isDone);
        var ran = false;
        // No Drain follows, so the handler has to run during the subscription itself; a late
        // subscriber would otherwise wait for an event that has already passed.
        read.completed += _ => ran = true;
        Assert.True(ran);
    }
}
