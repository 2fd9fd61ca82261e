using Coralune.Engine.Core;

namespace Coralune.Engine.Tests.Platform;

/// <summary>Drives a main-thread queue frame by frame the way a host does.</summary>
public static class Frames
{
    /// <summary>Drains once per frame until <paramref name="done"/> holds; gives up after a generous wall-clock bound.</summary>
    public static int RunUntil(MainThreadQueue queue, Func<bool> done, Action? eachFrame = null, int maxSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds);
        var frames = 0;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"condition not reached after {frames} frames");
            }
            eachFrame?.Invoke();
            queue.Drain();
            frames++;
            if (!done())
            {
                Thread.Sleep(1);
            }
        }
        return frames;
    }

    /// <summary>Waits without draining until a worker has posted something.</summary>
    public static void WaitForPost(MainThreadQueue queue, int maxSeconds = 20)
    {
        SpinWait.SpinUntil(() => queue.PendingCount > 0, TimeSpan.FromSeconds(maxSeconds));
        Assert.True(queue.PendingCount > 0, "nothing was posted to the main thread");
    }
}
