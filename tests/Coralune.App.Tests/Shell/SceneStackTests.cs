/*
 * Tests how SceneManager stacks child scenes over the top scene: opening, transitions, the back
 * key, removal and the return of input. The constructor registers one recording scene for each
 * kind of transition, and the tests open them through Open and read the counters those scenes
 * keep. Opening passes through two moments that the tests hold apart: the loaded callback, which
 * comes while the scene may still be moving, and the end of the entrance, when input comes back.
 * Leaving has two as well: the request to remove the scene and its actual unloading.
 */
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;

namespace Coralune.App.Tests.Shell;

public sealed class SceneStackTests : IDisposable
{
    private readonly AppFixture _app = new();

    public SceneStackTests()
    {
        _app.Scenes.Register(nameof(SlideScene), RecordingScene.Builder<SlideScene>(eSceneMoveType.Slide));
        _app.Scenes.Register(nameof(OtherSlideScene), RecordingScene.Builder<OtherSlideScene>(eSceneMoveType.Slide));
        _app.Scenes.Register(nameof(PopUpScene), RecordingScene.Builder<PopUpScene>(eSceneMoveType.PopUp));
        // Asks for a slide but has no root to move, which is the case that falls back to no
        // animation. NoneScene lacks a root too, but never asks for a transition.
        _app.Scenes.Register(nameof(RootlessScene), RecordingScene.Builder<RootlessScene>(eSceneMoveType.Slide, withRoot: false));
        _app.Scenes.Register(nameof(NoneScene), RecordingScene.Builder<NoneScene>(eSceneMoveType.None, withRoot: false));
        _app.LoadSingle(AppScenes.TopScene);
    }

    public void Dispose() => _app.Dispose();

    private static SceneManager Stack => SceneManager.instance!;

    private static bool InputEnabled => ApplicationManager.eventSystem!.enabled;

    /// <summary>
    /// Runs frames until the loaded callback fires and fails after 5 s. An animated scene is still
    /// entering when this returns, so callers that need input run the host for longer first.
    /// </summary>
    private T Open<T>(object? param = null) where T : RecordingScene
    {
        var loaded = false;
        Stack.AddScene<T>(param, () => loaded = true);
        Assert.True(_app.Host.RunUntil(() => loaded, 5));
        return (T)Stack.currenctScene!;
    }

    /// <summary>
    /// Waits until the loader no longer knows the scene. Callers then run two more frames before
    /// they read the stack, which is not checked in the same frame as the unload.
    /// </summary>
    private void RunUntilUnloaded(string sceneName) =>
        Assert.True(_app.Host.RunUntil(() => !_app.Scenes.GetSceneByName(sceneName).IsValid(), 5));

    [Fact]
    public void TheBackKeyOnTheMainSceneWithNoChildSceneDoesNothing()
    {
        _app.PressEscape();
        _app.Host.RunFrames(3);
        Assert.Null(Stack.currenctScene);
        Assert.True(_app.Scenes.GetSceneByName(AppScenes.TopScene).IsValid());
        Assert.True(InputEnabled);
    }

    [Fact]
    public void OnLoadedRunsWhileTheSceneStillSlidesAndInputReturnsWhenTheSlideEnds()
    {
        float? offsetAtLoaded = null;
        bool? inputAtLoaded = null;
        int? completesAtLoaded = null;
        Stack.AddScene<SlideScene>("param", () =>
        {
            var scene = (SlideScene)Stack.currenctScene!;
            offsetAtLoaded = scene.transitionRoot!.offsetMin.X;
            inputAtLoaded = InputEnabled;
            completesAtLoaded = scene.sceneInCompleteCount;
        });
        // Input goes off inside the AddScene call itself, before any frame runs, so no tap can
        // slip in while the scene loads.
        Assert.False(InputEnabled);
        Assert.True(_app.Host.RunUntil(() => offsetAtLoaded.HasValue, 5));
        var slide = (SlideScene)Stack.currenctScene!;
        Assert.Equal("param", slide.receivedParam);
        // The scene still stands at its starting offset when the callback runs: loaded does not
        // mean that the slide has ended.
        Assert.Equal(SceneBase.OriginPosX, offsetAtLoaded);
        Assert.False(inputAtLoaded);
        Assert.Equal(0, completesAtLoaded);

        // 0.4 s after loading the slide is still under way, and by 0.55 s it has ended. The two
        // checks bracket its length.
        _app.Host.RunFor(0.4);
        Assert.False(InputEnabled);
        Assert.True(slide.transitionRoot!.offsetMin.X > 0);

        _app.Host.RunFor(0.15);
        Assert.True(InputEnabled);
        Assert.Equal(1, slide.sceneInCompleteCount);
        Assert.Equal(0f, slide.transitionRoot.offsetMin.X);
        Assert.Equal(0f, slide.transitionRoot.offsetMax.X);
    }

    [Fact]
    public void TheBackKeyIsIgnoredDuringTheSlideAndClosesTheSceneAfterIt()
    {
        var slide = Open<SlideScene>();
        // Open returns during the slide, so this press comes while input is off and must not reach
        // the scene.
        _app.PressEscape();
        Assert.Equal(0, slide.backButtonCount);

        _app.Host.RunFor(0.6);
        _app.PressEscape();
        Assert.Equal(1, slide.backButtonCount);

        // Leaving: the second press during the slide-out is ignored as well.
        _app.Host.RunFor(0.2);
        _app.PressEscape();
        Assert.Equal(1, slide.backButtonCount);

        RunUntilUnloaded(nameof(SlideScene));
        _app.Host.RunFrames(2);
        Assert.Null(Stack.currenctScene);
        Assert.Equal(0, Stack.stackCount);
        Assert.True(InputEnabled);
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileAnyShieldIsCounted()
    {
        var slide = Open<SlideScene>();
        _app.Host.RunFor(0.6);
        // A handle without the icon is enough: the back key depends on whether a shield is
        // counted, not on whether one can be seen.
        var handle = InputShield.Show(false);
        _app.PressEscape();
        Assert.Equal(0, slide.backButtonCount);

        handle.Dispose();
        _app.PressEscape();
        Assert.Equal(1, slide.backButtonCount);
    }

    [Fact]
    public void ASceneWithoutRootWarnsOnceAndShowsAndLeavesWithoutAnimation()
    {
        var warning = "この画面はRootが見つからないため、シーンの動きを制御できません: " + typeof(RootlessScene).FullName;
        var scene = Open<RootlessScene>();
        // Registered as Slide, but the missing root has turned the move type to None. That change
        // is also what keeps the warning from being logged again on leaving.
        Assert.Equal(eSceneMoveType.None, scene.sceneMoveType);
        Assert.Equal(1, _app.CountLogged(warning));
        // With no animation, the entrance completes in the frame the load completes.
        Assert.Equal(1, scene.sceneInCompleteCount);
        Assert.True(InputEnabled);

        var called = false;
        scene.BackScene(() => called = true, false);
        RunUntilUnloaded(nameof(RootlessScene));
        _app.Host.RunFrames(2);
        // Without an animation BackScene removes the scene but does not run its callback, unlike
        // the slide and pop-up cases tested below. Don't put needed work in that callback for such
        // scenes.
        Assert.False(called);
        Assert.Equal(0, Stack.stackCount);
        Assert.Equal(1, _app.CountLogged(warning));
    }

    [Fact]
    public void AMoveTypeNoneSceneNeedsNoRootAndLogsNothing()
    {
        var scene = Open<NoneScene>();
        Assert.Equal(1, scene.sceneInCompleteCount);
        Assert.DoesNotContain(_app.Logs, l => l.message.Contains("Root", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(eSceneMoveType.Slide)]
    [InlineData(eSceneMoveType.PopUp)]
    public void BackSceneRunsItsCallbackAfterRequestingTheRemoval(eSceneMoveType moveType)
    {
        RecordingScene scene = moveType == eSceneMoveType.Slide ? Open<SlideScene>() : Open<PopUpScene>();
        _app.Host.RunFor(0.6);
        // Starts at -1 because 0 is a possible stack count, so the wait below can tell that the
        // callback has run.
        var stackAtCallback = -1;
        scene.BackScene(() => stackAtCallback = Stack.stackCount, false);
        Assert.True(_app.Host.RunUntil(() => stackAtCallback >= 0, 5));
        // The removal has been asked for, not finished: the scene is still counted.
        Assert.Equal(1, stackAtCallback);
        RunUntilUnloaded(scene.GetType().Name);
        _app.Host.RunFrames(2);
        Assert.Equal(0, Stack.stackCount);
    }

    [Fact]
    public void APopUpSceneTakesTouchesOnlyAfterItsAnimation()
    {
        var scene = Open<PopUpScene>();
        // Two locks are on during the entrance, the scene's own canvas group and the event system.
        // Both must be released by the end.
        Assert.False(scene._canvasGroup!.blocksRaycasts);
        Assert.False(InputEnabled);
        _app.Host.RunFor(0.3);
        Assert.True(scene._canvasGroup.blocksRaycasts);
        Assert.True(InputEnabled);
        Assert.Equal(1, scene.sceneInCompleteCount);
    }

    [Fact]
    public void RemovingASceneThatIsNotOnTopUnloadsItButKeepsTheStack()
    {
        Open<SlideScene>();
        _app.Host.RunFor(0.6);
        var other = Open<OtherSlideScene>();
        _app.Host.RunFor(0.6);

        var unloaded = false;
        // Asks for the lower of two open scenes. The request is logged as an error, yet the scene
        // is unloaded, the callback runs and input comes back.
        Stack.RemoveScene<SlideScene>(() => unloaded = true);
        RunUntilUnloaded(nameof(SlideScene));
        _app.Host.RunFrames(2);

        Assert.True(unloaded);
        Assert.True(InputEnabled);
        // The stack still counts both entries, although one of the scenes is gone. The top entry
        // is unchanged, so the back key goes to it.
        Assert.Equal(2, Stack.stackCount);
        Assert.Same(other, Stack.currenctScene);
        Assert.True(_app.Logged(LogLevel.Error, $"Removeしたい画面({typeof(OtherSlideScene).FullName})と現在表示してる画面({typeof(SlideScene).FullName})は違います"));

        _app.PressEscape();
        Assert.Equal(1, other.backButtonCount);
    }

    [Fact]
    public void ASceneWithoutItsComponentIsReportedAndGivesInputBack()
    {
        // Registers the name again, so that this load builds an object without the expected
        // component.
        _app.Scenes.Register(nameof(OtherSlideScene), _ => new GameObject("Empty"));
        var loaded = false;
        Stack.AddScene<OtherSlideScene>(null, () => loaded = true);
        // AddScene turns input off, so input coming back is the sign that the failed load has been
        // dealt with. Waiting for the loaded callback would time out, as it never runs here.
        Assert.True(_app.Host.RunUntil(() => InputEnabled, 5));
        Assert.False(loaded);
        Assert.Equal(0, Stack.stackCount);
        Assert.Contains(_app.Logs, l => l.level == LogLevel.Error && l.message.Contains(nameof(OtherSlideScene), StringComparison.Ordinal));
    }

    [Fact]
    public void AfterReturningToTheSplashSceneTheDestroyedEntriesCountAsAbsent()
    {
        var slide = Open<SlideScene>();
        _app.Host.RunFor(0.6);
        // A load in Single mode destroys the open child scene without going through BackScene or
        // RemoveScene, so the stack has to drop its entry by another way.
        _app.LoadSingle(AppScenes.SplashScene);

        Assert.True(Stack.currenctScene == null);
        // Nothing of the destroyed scene stays on the stack to keep it alive.
        Assert.Equal(0, Stack.stackCount);
        _app.PressEscape();
        Assert.Equal(0, slide.backButtonCount);

        _app.LoadSingle(AppScenes.TopScene);
        // The same type must open again as a new object, untouched by the destroyed one.
        var again = Open<SlideScene>();
        Assert.NotSame(slide, again);
        Assert.Same(again, Stack.currenctScene);
    }
}
