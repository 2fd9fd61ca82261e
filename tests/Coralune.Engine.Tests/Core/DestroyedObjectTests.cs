/*
 * Pins down how engine objects compare with null once destroyed, and which operations are refused
 * or ignored on them. A C# reference outlives the destroyed object, so equality, the bool
 * conversion and IsAlive all have to report the object as gone. Destruction is either immediate or
 * queued until a host frame runs, and the tests use both routes.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.Engine.Tests.Core;

public sealed class DestroyedObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ADestroyedObjectAndItsComponentsCompareAsAbsent()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform, false);
        var group = child.AddComponent<CanvasGroup>();

        GameObject.DestroyImmediate(parent);

        // The element type matters: operators bind to the static type, so an object array would
        // compare plain references, and these are not null.
        EngineObject?[] gone = [parent, child, group, child.transform];
        foreach (var o in gone)
        {
            Assert.True(o == null);
            Assert.False(o != null);
            Assert.False(o);
            Assert.False(o!.IsAlive);
            Assert.True(o.Equals(null));
        }
    }

    [Fact]
    public void ALiveObjectIsPresentAndEqualOnlyToItself()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        Assert.True(a != null);
        Assert.True(a);
        Assert.True(a == a.transform.gameObject);
        Assert.False(a == b);
        Assert.False(a.Equals(null));
    }

    [Fact]
    public void DestroyingTwiceOrDestroyingNullIsHarmless()
    {
        var a = new GameObject("A");
        GameObject.Destroy(a);
        // The object is still queued here, whereas the call after the first frame meets one that
        // is already destroyed.
        GameObject.Destroy(a);
        GameObject.Destroy(null);
        _host.RunFrame();
        GameObject.Destroy(a);
        _host.RunFrame();
        Assert.True(a == null);
    }

    [Fact]
    public void AComponentCannotBeAddedToADestroyedObjectAndATransformCannotBeDestroyedAlone()
    {
        var a = new GameObject("A");
        // The refusal must leave the object intact, as the next call destroys it whole.
        Assert.Throws<InvalidOperationException>(() => GameObject.DestroyImmediate(a.transform));
        GameObject.DestroyImmediate(a);
        Assert.Throws<InvalidOperationException>(() => a.AddComponent<CanvasGroup>());
    }
}
