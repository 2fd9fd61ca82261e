/*
 * Drives a VideoPlayback by hand: Update receives the time step the test chooses, and draining the
 * queue delivers what background work has posted. Handlers attached in the constructor log events
 * in order into _events and the frame counter at each loop into _loopFrames. xUnit creates a new
 * instance for each test, so player, queue and logs start empty while the clips are shared.
 * VideoTools.FfprobePath is static, so tests that replace it put the old value back in a finally
 * block.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Media;
using Coralune.Engine.Tests.Platform;

namespace Coralune.Engine.Tests.Media;

public sealed class VideoPlaybackTests : IClassFixture<VideoClipFixture>, IDisposable
{
    /// <summary>
    /// Seconds per clip frame, 1 / FramesPerSecond; it has to change together with that constant.
    /// </summary>
    private const double FrameStep = 0.1;

    private readonly VideoClipFixture _clips;
    private readonly MainThreadQueue _queue = new();
    private readonly VideoPlayback _player;
    private readonly List<string> _events = [];
    private readonly List<long> _loopFrames = [];

    public VideoPlaybackTests(VideoClipFixture clips)
    {
        _clips = clips;
        _player = new VideoPlayback(_queue);
        _player.PrepareCompleted += p => _events.Add("prepared");
        _player.LoopPointReached += p =>
        {
            _events.Add("loop");
            _loopFrames.Add(p.FrameCounter);
        };
        _player.ErrorReceived += (_, message) => _events.Add("error: " + message);
    }

    public void Dispose() => _player.Dispose();

    // The clock moves on only once the frame it asked for is shown, as a host's virtual clock waits for work in flight;
    // a clock running ahead of a starved decoder would skip frames, even whole passes of this short clip.
    private void Frames(Func<bool> until) => Platform.Frames.RunUntil(_queue, until, () => _player.Update(DecoderCaughtUp() ? FrameStep : 0));

    /// <summary>
    /// FrameCounter counts shown frames from 1, so the frame index is one less. At Time 0.25 the
    /// due index is floor(2.5) = 2, and the clock waits until FrameCounter is 3. Before preparation
    /// the answer is false, which makes the step 0.
    /// </summary>
    private bool DecoderCaughtUp() =>
        _player.IsPrepared && _player.FrameCounter - 1 >= (long)Math.Floor(_player.Time * VideoClipFixture.FramesPerSecond);

    [Fact]
    public void PreparingReportsOnceWithTheClipSizeAndAFirstFrameThatKeepsAlpha()
    {
        _player.ClipPath = _clips.AlphaClip;
        _player.Prepare();
        Frames(() => _player.IsPrepared);

        Assert.Equal(["prepared"], _events);
        Assert.Equal((VideoClipFixture.Width, VideoClipFixture.Height), (_player.Width, _player.Height));
        Assert.Equal(VideoClipFixture.Width * VideoClipFixture.Height * 4, _player.Frame.Length);
        Assert.Equal(1, _player.FrameCounter);
        var pixel = _player.Frame[..4].ToArray();
        // Lossy coding and the colour conversion shift the values a little, so ranges are checked.
        // An alpha of 0.5 is about 128 of 255, inside 110 to 145.
        Assert.InRange(pixel[0], 240, 255);
        Assert.InRange(pixel[3], 110, 145);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void APreparedClipHoldsItsFirstFrameUntilPlayed()
    {
        _player.ClipPath = _clips.AlphaClip;
        _player.Prepare();
        Frames(() => _player.IsPrepared);
        // Thirty steps are three seconds, three times the clip's length, so a player that ran
        // without Play would have moved its counter. The steps are not held back here, since no
        // new frame is expected.
        for (var i = 0; i < 30; i++)
        {
            _player.Update(FrameStep);
            _queue.Drain();
        }
        Assert.Equal(1, _player.FrameCounter);
    }

    [Fact]
    public void ALoopingClipAdvancesFramesAndReportsEachWrap()
    {
        _player.ClipPath = _clips.AlphaClip;
        _player.Play();
        Frames(() => _loopFrames.Count >= 3);

        Assert.Equal("prepared", _events[0]);
        Assert.True(_player.IsPlaying);
        for (var pass = 1; pass <= 3; pass++)
        {
            // The counter runs on across passes, so the first loop must be reported at frames 11
            // to 20, the second at 21 to 30 and the third at 31 to 40: once the next pass has
            // shown a frame and before that pass is over.
            Assert.InRange(_loopFrames[pass - 1], pass * VideoClipFixture.FramesPerPass + 1, (pass + 1) * VideoClipFixture.FramesPerPass);
        }
    }

    [Fact]
    public void AClipThatDoesNotLoopStopsAfterItsLastFrameWithOneLoopPoint()
    {
        _player.ClipPath = _clips.AlphaClip;
        _player.IsLooping = false;
        _player.Play();
        // RunUntil tests the condition before its first frame, so this wait depends on IsPlaying
        // being true as soon as Play returns.
        Frames(() => !_player.IsPlaying);
        // Two more seconds of clock, twice the clip's length, would expose a second loop event or
        // a frame shown after the end.
        for (var i = 0; i < 20; i++)
        {
            _player.Update(FrameStep);
            _queue.Drain();
        }

        Assert.Equal(["prepared", "loop"], _events);
        Assert.Equal(VideoClipFixture.FramesPerPass, _player.FrameCounter);
    }

    [Fact]
    public void PlaybackFollowsTheClockItIsGiven()
    {
        _player.ClipPath = _clips.AlphaClip;
        _player.Play();
        Frames(() => _player.IsPrepared);
        // Frame n is due at (n - 1) / 10 seconds. The fifth may therefore appear from Time 0.4 on,
        // where the bound checked below is 0.4 * 10 + 1 = 5.
        Frames(() => _player.FrameCounter >= 5);

        // Frames appear no sooner than the clock says they are due.
        Assert.True(_player.Time * 10 + 1 >= _player.FrameCounter, $"time {_player.Time}, frames {_player.FrameCounter}");
    }

    [Fact]
    public void StoppingEndsTheDecoderProcessAndStartsOverOnTheNextPlay()
    {
        _player.ClipPath = _clips.AlphaClip;
        _player.Play();
        Frames(() => _player.FrameCounter >= 4);
        var process = _player.DecoderProcess!;
        // Kept as a plain number, so the check after Stop needs nothing from the player's own
        // Process object.
        var id = process.Id;

        _player.Stop();

        Assert.False(_player.IsPrepared);
        Assert.Equal(0, _player.FrameCounter);
        // The operating system may need a moment to end the process after Stop has returned, so
        // its exit is polled for up to ten seconds.
        Assert.True(SpinWait.SpinUntil(() => !ProcessIsAlive(id), TimeSpan.FromSeconds(10)));
        _player.Play();
        Frames(() => _player.IsPrepared);
        // The clock gets steps of 0 until the player is prepared, so exactly the first frame has
        // been shown here, counted from 1 again.
        Assert.Equal(1, _player.FrameCounter);
    }

    public static TheoryData<string> Unplayable() => ["missing", "broken", "none"];

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AClipThatCannotPlayIsReportedOnceWithoutAnException(string which)
    {
        // "none" falls to the default arm and gives a null path, so an unset clip must report an
        // error just like an absent or unreadable file.
        _player.ClipPath = which switch { "missing" => _clips.Missing, "broken" => _clips.Broken, _ => null };
        _player.Play();
        Frames(() => _events.Count > 0);
        // Further frames after the first error would bring out a repeated report or a late
        // exception.
        for (var i = 0; i < 20; i++)
        {
            _player.Update(FrameStep);
            _queue.Drain();
        }

        var only = Assert.Single(_events);
        Assert.StartsWith("error: ", only);
        Assert.False(_player.IsPrepared);
        Assert.True(_player.Frame.IsEmpty);
    }

    [Fact]
    public void AClipIsReadByFfprobeOnceForItsSizeAndItsPlayback()
    {
        // ffprobe reads the whole clip; a screen asking its size and the player preparing it must share one read.
        using var folder = new TempFolder();
        var clip = folder.File("once.webm");
        File.Copy(_clips.AlphaClip, clip);
        var calls = folder.File("calls");
        var counting = folder.File("ffprobe");
        // The script adds one line to the calls file, then hands its arguments to the real
        // ffprobe, so the number of lines is the number of runs. The real path is written into the
        // text before FfprobePath is replaced; otherwise the script would call itself without end.
        File.WriteAllText(counting, $"#!/bin/sh\necho x >> '{calls}'\nexec {VideoTools.FfprobePath} \"$@\"\n");
        // A newly written text file carries no execute permission on Unix, and without it the
        // script could not be started.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(counting, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var previous = VideoTools.FfprobePath;
        try
        {
            VideoTools.FfprobePath = counting;
            Assert.Equal(VideoClipFixture.Width, new VideoClip(clip).width);
            _player.ClipPath = clip;
            _player.Prepare();
            Frames(() => _player.IsPrepared);
        }
        finally
        {
            VideoTools.FfprobePath = previous;
        }
        Assert.Single(File.ReadAllLines(calls));
    }

    [Fact]
    public void AMissingFfmpegIsReportedAsAnError()
    {
        var previous = VideoTools.FfprobePath;
        try
        {
            // Only the probe is made unreachable, so the single error has to name ffprobe, and it
            // must arrive as an event instead of an exception from Prepare.
            VideoTools.FfprobePath = "/nonexistent/ffprobe";
            _player.ClipPath = _clips.AlphaClip;
            _player.Prepare();
            Frames(() => _events.Count > 0);
        }
        finally
        {
            VideoTools.FfprobePath = previous;
        }
        Assert.Contains("ffprobe", Assert.Single(_events));
    }

    /// <summary>
    /// GetProcessById throws ArgumentException when no running process has the id, which counts as
    /// ended. HasExited covers a process that ends between the lookup and the check.
    /// </summary>
    private static bool ProcessIsAlive(int id)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(id);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
