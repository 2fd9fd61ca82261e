/*
 * Drives the user policy scene and the help scene through a headless app, from opening to the
 * callbacks they hand back. The constructor loads the two system texts, registers both scene
 * builders and loads the top scene; Open then adds a scene over it and waits until it can be
 * found. Agreement is read back from the shared UserDataManager.
 */
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.App.Shell.Help;
using Coralune.App.Tests.Shell;
using EngineObject = Coralune.Engine.Core.Object;

namespace Coralune.App.Tests.Help;

public sealed class UserPolicySceneTests : IDisposable
{
    private readonly AppFixture _app = new();

    public UserPolicySceneTests()
    {
        MasterDataManager.instance.SetSystemTexts(Engine.Platform.JsonWire.Deserialize<SystemTexts>("""
            { "contents": [
                { "key": "button_title_user_policy", "text": "利用規約" },
                { "key": "help_user_policy", "text": "利用規約\n第1条\n第2条" }
            ] }
            """));
        _app.Scenes.Register(nameof(UserPolicyScene), UserPolicyScene.Build);
        _app.Scenes.Register(nameof(HelpScene), HelpScene.Build);
        _app.LoadSingle(AppScenes.TopScene);
    }

    public void Dispose()
    {
        _app.Dispose();
    }

    /// <summary>
    /// Loading takes some frames, so this waits up to 5 for the object to appear and runs 1 more
    /// before handing it out; the param reaches the scene through AddScene.
    /// </summary>
    private T Open<T>(object? param) where T : SceneBase
    {
        SceneManager.instance!.AddScene<T>(param, null);
        Assert.True(_app.Host.RunUntil(() => EngineObject.FindObjectOfType<T>() != null, 5));
        _app.Host.RunFor(1);
        return EngineObject.FindObjectOfType<T>()!;
    }

    [Fact]
    public void NextDoesNothingUntilTheBoxIsCheckedThenStoresTheAgreementAndCallsBack()
    {
        var agreed = 0;
        var policy = Open<UserPolicyScene>((Action)(() => agreed++));
        Assert.False(policy.m_nextButton!.interactable);
        // Calling the handler directly bypasses the disabled button, so the scene's own check of
        // the box must stop it.
        policy.OnTapNext();
        _app.Host.RunFor(1);
        Assert.False(UserDataManager.instance!.isUserAgreement);
        policy.m_toggle!.isOn = true;
        Assert.True(policy.m_nextButton.interactable);
        policy.OnTapNext();
        // The callback arrives some time after the tap, hence the wait instead of an immediate
        // assert.
        Assert.True(_app.Host.RunUntil(() => agreed == 1, 5));
        Assert.True(UserDataManager.instance.isUserAgreement);
    }

    [Fact]
    public void TheTermsOpenInTheHelpSceneWithTheirTitleAndBody()
    {
        var policy = Open<UserPolicyScene>(null);
        Assert.Equal("利用規約", policy.m_buttonText01!.text);
        policy.OnUserPolicy();
        Assert.True(_app.Host.RunUntil(() => EngineObject.FindObjectOfType<HelpScene>() != null, 5));
        _app.Host.RunFor(1);
        var help = EngineObject.FindObjectOfType<HelpScene>()!;
        Assert.Equal("利用規約", help.header!.text);
        Assert.Equal("第1条\n第2条", help.bodyText!.text);
    }

    [Fact]
    public void ClosingAHelpOpenedWithACallbackRunsItAsSoonAsTheRemovalIsAsked()
    {
        var closed = 0;
        var help = Open<HelpScene>((eHelpType.UserPolicy, (Action)(() => closed++)));
        help.RemoveScene();
        // The host is not run after RemoveScene, so the callback must have run inside that call.
        Assert.Equal(1, closed);
    }
}
