/*
 * Runs VideoPlayer as a component on a GameObject inside a HeadlessHost, and checks how VideoClip
 * finds clips by name. RunUntil steps the host until a condition holds or twenty real seconds
 * pass; on timeout it returns false instead of throwing, so callers must assert its result. Each
 * test has its own host, while the clips come from the shared fixture.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Media;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.Engine.Tests.Media;

public sealed class VideoPlayerTests : IClassFixture<VideoClipFixture>, IDisposable
{
    private readonly VideoClipFixture _clips;
    private readonly HeadlessHost _host = new();

    public VideoPlayerTests(VideoClipFixture clips) => _clips = clips;

    public void Dispose() => _host.Dispose();

    private bool RunUntil(Func<bool> condition)
    {
        // Virtual time runs far ahead of the decoder; a real pause per frame lets ffmpeg keep up.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            _host.RunFrame();
            Thread.Sleep(1);
        }
        return condition();
    }

    [Fact]
    public void TheComponentFillsItsTextureWithTheFirstFrameBeforeReportingPreparedAndCountsLoops()
    {
        var clip = new VideoClip(_clips.AlphaClip);
        var texture = new TextureAsset(clip.width, clip.height);
        var player = new GameObject("chara video").AddComponent<VideoPlayer>();
        player.clip = clip;
        player.targetTexture = texture;
        var alphaAtPrepared = -1;
        var loops = 0;
        // The pixel is read inside the handler because a read after Play could not show that the
        // texture was filled before the event. The starting value -1 lies outside the accepted
        // range, so an event that never fires fails the test too.
        player.prepareCompleted += p => alphaAtPrepared = texture.GetPixel(0, 0).A;
        player.loopPointReached += _ => loops++;

        player.Play();
        Assert.True(RunUntil(() => loops >= 2));

        Assert.Equal((VideoClipFixture.Width, VideoClipFixture.Height), (clip.width, clip.height));
        Assert.InRange(alphaAtPrepared, 110, 145);
        // Two finished passes are 20 frames and two seconds, so frame and time must keep counting
        // across loops and not restart with each pass.
        Assert.True(player.frame > 2 * VideoClipFixture.FramesPerPass);
        Assert.True(player.time >= 2.0);
    }

    [Fact]
    public void DestroyingThePlayerEndsItsDecoder()
    {
        var go = new GameObject("video");
        var player = go.AddComponent<VideoPlayer>();
        player.clip = new VideoClip(_clips.AlphaClip);
        player.Play();
        Assert.True(RunUntil(() => player.isPrepared));

        Coralune.Engine.Core.Object.Destroy(go);
        // One more host frame gives the destruction the chance to take effect before the player is
        // checked.
        _host.RunFrame();

        Assert.False(player.isPrepared);
    }

    [Fact]
    public void ClipsAreLoadedByResourcePath()
    {
        var root = Path.GetDirectoryName(_clips.AlphaClip)!;
        // The name is given without its extension and is resolved under root; an unknown name
        // gives null, not an exception.
        Assert.Equal("alpha", VideoClip.Load("alpha", root)!.name);
        Assert.Null(VideoClip.Load("Character/Nobody", root));
    }
}
