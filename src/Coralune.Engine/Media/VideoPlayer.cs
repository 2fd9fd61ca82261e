using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.Engine.Media;

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="targetTexture"/> on the world's clock
/// (unscaled time). Each new frame replaces the texture's pixels before the frame is drawn.
/// The decoder process ends when the player stops, is disabled or destroyed.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private readonly VideoPlayback _playback = new();
    private long _uploadedFrame;
    private bool _sizeWarned;

    public VideoPlayer()
    {
        _playback.PrepareCompleted += _ =>
        {
            if (clip is { } current && _playback.Info is { } known)
            {
                current.Remember(known);
            }
            Upload();
            prepareCompleted?.Invoke(this);
        };
        _playback.LoopPointReached += _ => loopPointReached?.Invoke(this);
        _playback.ErrorReceived += (_, message) => errorReceived?.Invoke(this, message);
    }

    /// <summary>The clip to play; changing it stops the player.</summary>
    public VideoClip? clip
    {
        get;
        set
        {
            field = value;
            _playback.ClipPath = value?.path;
        }
    }

    /// <summary>Where frames go; it should have the clip's size (frames of another size are skipped).</summary>
    public TextureAsset? targetTexture { get; set; }

    public bool isLooping
    {
        get => _playback.IsLooping;
        set => _playback.IsLooping = value;
    }

    public bool isPrepared => _playback.IsPrepared;

    public bool isPlaying => _playback.IsPlaying;

    /// <summary>Frames shown since the start, counting across loops.</summary>
    public long frame => _playback.FrameCounter;

    /// <summary>Seconds played.</summary>
    public double time => _playback.Time;

    public int width => _playback.Width;

    public int height => _playback.Height;

    /// <summary>The first frame is ready (and already in <see cref="targetTexture"/>).</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>The clip reached its end; when looping, each time it wraps.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>The clip cannot play; reported once per attempt, the texture keeps what it had.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    public void Prepare() => _playback.Prepare();

    public void Play() => _playback.Play();

    public void Pause() => _playback.Pause();

    public void Stop()
    {
        _playback.Stop();
        _uploadedFrame = 0;
    }

    protected override void Update()
    {
        // The clock of the world this player lives in, not whichever world is current.
        _playback.Update(World.Clock.unscaledDeltaTime);
        Upload();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => _playback.Dispose();

    private void Upload()
    {
        if (targetTexture is not { IsDisposed: false } texture || _playback.FrameCounter == _uploadedFrame || _playback.Frame.IsEmpty)
        {
            return;
        }
        if (texture.Width != _playback.Width || texture.Height != _playback.Height)
        {
            if (!_sizeWarned)
            {
                _sizeWarned = true;
                Platform.PlatformLog.Warning($"動画 ({_playback.Width}x{_playback.Height}) とテクスチャ ({texture.Width}x{texture.Height}) の大きさが違うため表示しません");
            }
            return;
        }
        texture.SetPixelData(_playback.Frame);
        _uploadedFrame = _playback.FrameCounter;
    }
}
