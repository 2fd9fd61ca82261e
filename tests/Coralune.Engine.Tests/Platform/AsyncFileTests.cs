using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using AsyncOperation = Coralune.Engine.Platform.AsyncOperation;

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
        var bytes = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);
        var callbackThread = -1;

        var read = AsyncFile.ReadAllBytes(path, _queue);
        read.Completed += _ => callbackThread = Environment.CurrentManagedThreadId;
        Frames.WaitForPost(_queue);

        Assert.False(read.IsDone);
        Assert.Null(read.Bytes);
        _queue.Drain();
        Assert.True(read.Succeeded);
        Assert.Equal(bytes, read.Bytes);
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
    }

    [Fact]
    public void ReadingAMissingFileReportsAnErrorWithoutThrowing()
    {
        var read = AsyncFile.ReadAllBytes(_folder.File("missing"), _queue);
        Frames.RunUntil(_queue, () => read.IsDone);
        Assert.IsType<FileNotFoundException>(read.Error);
        Assert.Null(read.Bytes);
    }

    [Fact]
    public void CreateNewRefusesAnExistingFileAndKeepsItsContent()
    {
        var path = _folder.File("AppCache", "ABCDEF");
        var first = AsyncFile.WriteAllBytes(path, [1, 2, 3], FileWriteMode.CreateNew, _queue);
        Frames.RunUntil(_queue, () => first.IsDone);
        var second = AsyncFile.WriteAllBytes(path, [9, 9], FileWriteMode.CreateNew, _queue);
        Frames.RunUntil(_queue, () => second.IsDone);

        Assert.True(first.Succeeded);
        Assert.IsType<FileAlreadyExistsException>(second.Error);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void ReplaceOverwritesAndLeavesNoTemporaryFile()
    {
        var path = _folder.File("versions.json");
        File.WriteAllText(path, "old old old old");
        var write = AsyncFile.WriteAllBytes(path, "新"u8.ToArray(), FileWriteMode.Replace, _queue);
        Frames.RunUntil(_queue, () => write.IsDone);

        Assert.True(write.Succeeded);
        Assert.Equal("新", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void OverlappingReadersAndWritersOfOneFileNeverFailOrSeeAMix()
    {
        var path = _folder.File("shared.bin");
        byte[] Version(byte v) => Enumerable.Repeat(v, 64 * 1024).ToArray();
        File.WriteAllBytes(path, Version(0));
        var operations = new List<AsyncOperation>();
        for (byte v = 1; v <= 20; v++)
        {
            operations.Add(AsyncFile.WriteAllBytes(path, Version(v), FileWriteMode.Replace, _queue));
            operations.Add(AsyncFile.ReadAllBytes(path, _queue));
            operations.Add(AsyncFile.ReadAllBytes(path, _queue));
        }

        Frames.RunUntil(_queue, () => operations.All(o => o.IsDone));

        Assert.All(operations, o => Assert.Null(o.Error));
        foreach (var read in operations.OfType<FileReadOperation>())
        {
            Assert.Equal(64 * 1024, read.Bytes!.Length);
            Assert.All(read.Bytes, b => Assert.Equal(read.Bytes[0], b));
        }
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void ACompletedHandlerAddedAfterCompletionRunsAtOnce()
    {
        var path = _folder.File("x");
        File.WriteAllBytes(path, [7]);
        var read = AsyncFile.ReadAllBytes(path, _queue);
        Frames.RunUntil(_queue, () => read.IsDone);
        var ran = false;
        read.Completed += _ => ran = true;
        Assert.True(ran);
    }
}
