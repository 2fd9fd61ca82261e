/*
 * Checks what UIEvent does when a listener changes the listener list in the middle of Invoke, by
 * removing itself, adding another or clearing them all; a second Invoke then shows the lasting
 * effect.
 */
using Coralune.Engine.UI;

namespace Coralune.Engine.Tests.UI;

public sealed class UIEventTests
{
    [Fact]
    public void AListenerThatRemovesItselfRunsOnceAndTheOthersStillRunInOrder()
    {
        var e = new UIEvent<int>();
        var log = new List<string>();
        // Declared before it is assigned, so that the lambda can refer to itself for removal.
        Action<int>? once = null;
        once = v =>
        {
            log.Add("once " + v);
            e.RemoveListener(once!);
        };
        e.AddListener(once);
        e.AddListener(v => log.Add("always " + v));

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(["once 1", "always 1", "always 2"], log);
        Assert.Equal(1, e.listenerCount);
    }

    [Fact]
    public void AListenerAddedWhileRaisingHearsOnlyLaterRaises()
    {
        var e = new UIEvent();
        var calls = 0;
        // Each raise adds one more counter. The first raise adds one that stays silent; the second
        // calls that one and adds another, so calls is 1.
        e.AddListener(() => e.AddListener(() => calls++));

        e.Invoke();
        Assert.Equal(0, calls);
        e.Invoke();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void RemovingAllListenersWhileRaisingStopsTheRest()
    {
        var e = new UIEvent();
        var calls = 0;
        e.AddListener(e.RemoveAllListeners);
        e.AddListener(() => calls++);

        e.Invoke();
        e.Invoke();

        Assert.Equal(0, calls);
        Assert.Equal(0, e.listenerCount);
    }
}
