/*
 * Builds the placeholder scene on a bare HeadlessHost and taps it at two points, one on the start
 * button and one in a corner that must change nothing. Press and release are sent in separate
 * frames, so the scene sees both. The ready message must be hidden before the tap, or the positive
 * case would prove nothing.
 */
using System.Numerics;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Scenes;

namespace Coralune.App.Tests.Shell;

public sealed class PlaceholderSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public PlaceholderSceneTests()
    {
        _host.World.Scenes.Register(PlaceholderScene.SceneName, PlaceholderScene.Build);
        _host.World.Scenes.LoadScene(PlaceholderScene.SceneName, LoadSceneMode.Single);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    private GameObject Ready => _host.World.Scenes.activeScene.GetRootGameObjects()[0].transform.Find("ReadyMessage")!.gameObject;

    [Theory]
    [InlineData(270, 530, true)]
    [InlineData(20, 20, false)]
    public void TappingTheStartButtonRevealsTheReadyMessage(float x, float y, bool revealed)
    {
        Assert.NotNull(GameObject.Find(PlaceholderScene.SceneName + "/Greeting"));
        Assert.False(Ready.activeSelf);

        _host.ManualInput!.PointerDown(new Vector2(x, y));
        _host.RunFrame();
        _host.ManualInput.PointerUp(new Vector2(x, y));
        _host.RunFrame();

        Assert.Equal(revealed, Ready.activeSelf);
    }
}
