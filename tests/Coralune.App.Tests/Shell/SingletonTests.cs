/*
 * Checks the rules shared by the app's singletons, using SceneManager and SoundManager: the first
 * access creates the object, it survives a scene load in Single mode, a second copy destroys
 * itself, and after quitting has been announced instance gives null for one that already exists.
 */
using Coralune.App.Shell;
using Coralune.Engine.Core;

namespace Coralune.App.Tests.Shell;

public sealed class SingletonTests : IDisposable
{
    private readonly AppFixture _app = new(init: false);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheFirstAccessMakesOneKeptInstanceNamedAfterTheType()
    {
        var first = SceneManager.instance!;
        Assert.Same(first, SceneManager.instance);
        Assert.Equal(typeof(SceneManager).FullName, first.gameObject.name);
        Assert.True(first.gameObject.scene.name.Length > 0);
        _app.Scenes.Register("Other", _ => new GameObject("Other"));
        _app.LoadSingle("Other");
        Assert.Same(first, SceneManager.instance);
        // The engine object converts to bool as an alive check, so this shows more than an
        // unchanged reference: the object was not destroyed.
        Assert.True(first);
    }

    [Fact]
    public void ASecondCopyRemovesItselfAndTheFirstStays()
    {
        var first = SceneManager.instance!;
        var copy = new GameObject("copy").AddComponent<SceneManager>();
        _app.Host.RunFrame();
        Assert.True(copy == null);
        Assert.Same(first, SceneManager.instance);
    }

    [Fact]
    public void NothingIsMadeOnceTheAppIsQuitting()
    {
        var sound = SoundManager.instance!;
        _app.World.NotifyQuitting();
        Assert.Null(SoundManager.instance);
        Assert.True(sound);
    }
}
