/*
 * Checks that BackgroundWork.Run executes its delegate on another thread and hands the result or
 * exception back when the queue is drained. The test thread acts as the main thread, and InFlight
 * must count the work from its start until its outcome is delivered.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.Engine.Tests.Platform;

public sealed class BackgroundWorkTests
{
    private readonly MainThreadQueue _queue = new();

    [Fact]
    public void WorkRunsOffTheMainThreadAndItsResultArrivesWhenTheMainThreadDrains()
    {
        _queue.BindToCurrentThread();
        var workThread = -1;
        var completedThread = -1;

        var work = BackgroundWork.Run(() =>
        {
            workThread = Environment.CurrentManagedThreadId;
            return 42;
        }, _queue);
        work.completed += _ => completedThread = Environment.CurrentManagedThreadId;
        // Counted as in flight, so a headless host holds its virtual clock until the result is in.
        Assert.Equal(1, _queue.InFlight);
        Frames.WaitForPost(_queue);

        Assert.False(work.isDone);
        _queue.Drain();
        Assert.True(work.succeeded);
        Assert.Equal(42, work.result);
        // The result 42 has already shown that the delegate ran, so workThread no longer holds its
        // initial -1 here.
        Assert.NotEqual(Environment.CurrentManagedThreadId, workThread);
        Assert.Equal(Environment.CurrentManagedThreadId, completedThread);
        Assert.Equal(0, _queue.InFlight);
    }

    [Fact]
    public void WhatTheWorkThrowsIsKeptForTheMainThreadInsteadOfBeingLost()
    {
        // The type argument is written out because a lambda that only throws gives the compiler no
        // result type to infer.
        var work = BackgroundWork.Run<string>(() => throw new InvalidDataException("not a picture"), _queue);
        Frames.RunUntil(_queue, () => work.isDone);

        Assert.False(work.succeeded);
        Assert.IsType<InvalidDataException>(work.error);
        Assert.Null(work.result);
        // Failed work must lower the count too, or a host that waits for work in flight would hold
        // its clock forever.
        Assert.Equal(0, _queue.InFlight);
    }
}
