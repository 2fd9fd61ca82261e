/*
 * Checks that a coroutine can poll an asynchronous file read once per frame without holding up the
 * host. SheetReader starts the read, yields while isDone is false and then copies the bytes into
 * result, which the test loop watches while it runs host frames.
 */
using System.Collections;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Platform;

namespace Coralune.Engine.Tests.Platform;

public sealed class AsyncFileRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    private sealed class SheetReader : Behaviour
    {
        public string path = "";
        public byte[]? result;
        public int framesWaited;

        public IEnumerator CoRead()
        {
            var read = AsyncFile.ReadAllBytes(path);
            while (!read.isDone)
            {
                framesWaited++;
                yield return null;
            }
            result = read.bytes;
        }
    }

    [Fact]
    public void ARoutinePollingOncePerFrameGetsTheBytesWhileFramesGoOn()
    {
        var path = _folder.File("quizzes");
        File.WriteAllBytes(path, new byte[200 * 1024]);
        var reader = new GameObject("user data").AddComponent<SheetReader>();
        reader.path = path;

        reader.StartCoroutine(reader.CoRead());
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (reader.result is null && DateTime.UtcNow < deadline)
        {
            _host.RunFrame();
            // Gives the disk read some real time, since host frames alone pass very quickly.
            Thread.Sleep(1);
        }

        // After a timeout result is still null, and the null-conditional access turns that into a
        // failed comparison.
        Assert.Equal(200 * 1024, reader.result?.Length);
        // At least one wait shows that the read was not already done when the call returned.
        Assert.True(reader.framesWaited >= 1);
    }
}
