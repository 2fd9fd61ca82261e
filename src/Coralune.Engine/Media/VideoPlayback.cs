using Coralune.Engine.Core;
using Coralune.Engine.Platform;

namespace Coralune.Engine.Media;

/// <summary>
/// The playback engine behind the <see cref="VideoPlayer"/> component, usable on its own: plays a
/// WebM or MP4 clip decoded by the system ffmpeg into CPU-side RGBA frames (straight alpha, top
/// row first). Call <see cref="Update"/> once per frame on the main thread with the
/// frame's unscaled delta time: playback follows that clock, so a headless host with a virtual
/// clock plays a clip as fast as ffmpeg decodes it. Events arrive on the main thread.
/// </summary>
public sealed class VideoPlayback : IDisposable
{
    private static readonly string[] s_extensions = [".webm", ".mp4"];

    private readonly MainThreadQueue? _queue;
    private VideoDecoderSession? _session;
    private bool _preparing;
    private bool _playRequested;
    private double _time;
    private long _shownIndex = -1;
    private long _loopsReported;
    private byte[] _front = [];

    // Identifies the current Prepare; completions of an older one (stopped meanwhile) are dropped.
    private object? _attempt;

    public VideoPlayback(MainThreadQueue? queue = null) => _queue = queue;

    /// <summary>The clip file; changing it stops the player.</summary>
    public string? ClipPath
    {
        get;
        set
        {
            if (field != value)
            {
                Stop();
                field = value;
            }
        }
    }

    /// <summary>Whether the clip starts over at its end (default) or stops there.</summary>
    public bool IsLooping { get; set; } = true;

    /// <summary>True once the first frame is ready.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>True while playing (including while preparing after <see cref="Play"/>).</summary>
    public bool IsPlaying => _playRequested;

    /// <summary>The clip's facts once prepared.</summary>
    public VideoClipInfo? Info { get; private set; }

    public int Width => Info?.Width ?? 0;

    public int Height => Info?.Height ?? 0;

    /// <summary>Frames shown so far, counting across loops; grows when <see cref="Frame"/> changes.</summary>
    public long FrameCounter => _shownIndex + 1;

    /// <summary>The latest frame, Width × Height × 4 bytes; empty before the first frame. Valid until the next <see cref="Update"/>.</summary>
    public ReadOnlySpan<byte> Frame => _front;

    /// <summary>Seconds played since <see cref="Play"/>.</summary>
    public double Time => _time;

    /// <summary>The first frame is ready.</summary>
    public event Action<VideoPlayback>? PrepareCompleted;

    /// <summary>The clip reached its end (each time it wraps, when looping).</summary>
    public event Action<VideoPlayback>? LoopPointReached;

    /// <summary>The clip cannot play (missing file or ffmpeg, unreadable data); reported once per attempt.</summary>
    public event Action<VideoPlayback, string>? ErrorReceived;

    internal System.Diagnostics.Process? DecoderProcess => _session?.Process;

    /// <summary>Sets <see cref="ClipPath"/> from a resource path such as "HomeWeatherSimbol/Character/Tobiro".</summary>
    public void SetClip(string resourcePath, string? root = null) =>
        ClipPath = ResourceFolder.Find(resourcePath, s_extensions, root) ?? ResourceFolder.FullPath(resourcePath, root) ?? resourcePath;

    /// <summary>Starts ffmpeg and decodes the first frame in the background.</summary>
    public void Prepare()
    {
        if (_preparing || _session is not null)
        {
            return;
        }
        var path = ClipPath;
        if (path is null)
        {
            Fail("動画が指定されていません");
            return;
        }
        _preparing = true;
        var loop = IsLooping;
        var queue = _queue ?? MainThreadQueue.Current;
        var attempt = new object();
        _attempt = attempt;
        _ = Task.Run(() =>
        {
            try
            {
                var info = VideoProbe.Cached(path);
                var session = new VideoDecoderSession(info, path, loop,
                    s => queue.Post(() => OnFirstFrame(attempt, s)),
                    (s, message) => queue.Post(() => OnSessionFailed(attempt, s, message)));
                queue.Post(() => Adopt(attempt, session));
            }
            catch (VideoException e)
            {
                queue.Post(() =>
                {
                    if (_attempt == attempt)
                    {
                        _preparing = false;
                        Fail(e.Message);
                    }
                });
            }
        });
    }

    /// <summary>Plays from the current position, preparing first when needed.</summary>
    public void Play()
    {
        _playRequested = true;
        Prepare();
    }

    /// <summary>Holds the current frame; <see cref="Play"/> goes on from here.</summary>
    public void Pause() => _playRequested = false;

    /// <summary>Stops playback, ends the ffmpeg process and goes back to the start.</summary>
    public void Stop()
    {
        _attempt = null;
        _preparing = false;
        _playRequested = false;
        _session?.Dispose();
        _session = null;
        IsPrepared = false;
        _time = 0;
        _shownIndex = -1;
        _loopsReported = 0;
    }

    /// <summary>Advances playback by <paramref name="deltaSeconds"/> and takes the newest decoded frame.</summary>
    public void Update(double deltaSeconds)
    {
        if (_session is not { } session || !IsPrepared)
        {
            return;
        }
        var info = session.Info;
        if (_playRequested)
        {
            _time += Math.Max(0, deltaSeconds);
            session.Request((long)Math.Floor(_time * info.FrameRate));
        }
        var index = session.TakeNewest(ref _front, _shownIndex);
        if (index >= 0)
        {
            _shownIndex = index;
        }
        if (IsLooping)
        {
            // The first frame of each further pass marks the end of the one before.
            while (_loopsReported < _shownIndex / info.FrameCount)
            {
                _loopsReported++;
                LoopPointReached?.Invoke(this);
            }
        }
        else if (_playRequested && session.Ended && _shownIndex + 1 >= session.DecodedCount && _time * info.FrameRate >= session.DecodedCount)
        {
            _playRequested = false;
            LoopPointReached?.Invoke(this);
        }
    }

    public void Dispose() => Stop();

    // The worker posts the session and the reader posts the first frame; either may run first.
    private bool Adopt(object attempt, VideoDecoderSession session)
    {
        if (_attempt != attempt)
        {
            session.Dispose();
            return false;
        }
        if (_session != session)
        {
            _session?.Dispose();
            _session = session;
            Info = session.Info;
            if (_front.Length != session.Info.FrameBytes)
            {
                _front = new byte[session.Info.FrameBytes];
            }
        }
        return true;
    }

    private void OnFirstFrame(object attempt, VideoDecoderSession session)
    {
        if (!Adopt(attempt, session))
        {
            return;
        }
        _preparing = false;
        var index = session.TakeNewest(ref _front, -1);
        _shownIndex = Math.Max(_shownIndex, index);
        IsPrepared = true;
        PrepareCompleted?.Invoke(this);
    }

    private void OnSessionFailed(object attempt, VideoDecoderSession session, string message)
    {
        session.Dispose();
        if (_attempt != attempt)
        {
            return;
        }
        Stop();
        Fail(message);
    }

    private void Fail(string message)
    {
        PlatformLog.Warning($"{message} ({ClipPath})");
        ErrorReceived?.Invoke(this, message);
    }
}
