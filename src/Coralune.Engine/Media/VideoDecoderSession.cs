using System.ComponentModel;
using System.Diagnostics;

namespace Coralune.Engine.Media;

/// <summary>
/// One run of ffmpeg for one clip: the child process writes RGBA frames to its stdout, a
/// background thread reads them one at a time, never further ahead than the main thread has
/// asked for, and leaves the newest in a hand-over buffer.
/// </summary>
internal sealed class VideoDecoderSession : IDisposable
{
    private readonly object _gate = new();
    private readonly Process _process;
    private readonly Thread _reader;
    private readonly Action<VideoDecoderSession> _onFirstFrame;
    private readonly Action<VideoDecoderSession, string> _onFailed;
    private readonly Queue<string> _stderrTail = new();
    private byte[] _back;
    private byte[] _ready;
    private long _readyIndex = -1;
    private long _requested;
    private long _decoded;
    private volatile bool _stopped;
    private volatile bool _ended;

    public VideoDecoderSession(VideoClipInfo info, string path, bool loop, Action<VideoDecoderSession> onFirstFrame, Action<VideoDecoderSession, string> onFailed)
    {
        Info = info;
        _onFirstFrame = onFirstFrame;
        _onFailed = onFailed;
        _back = new byte[info.FrameBytes];
        _ready = new byte[info.FrameBytes];
        _process = new Process { StartInfo = StartInfo(info, path, loop), EnableRaisingEvents = false };
        _process.ErrorDataReceived += (_, e) => KeepStderr(e.Data);
        try
        {
            _process.Start();
        }
        catch (Win32Exception e)
        {
            throw new VideoException($"ffmpeg が見つかりません ({VideoTools.FfmpegPath}): {e.Message}");
        }
        _process.BeginErrorReadLine();
        _reader = new Thread(ReadFrames) { IsBackground = true, Name = "video decoder" };
        _reader.Start();
    }

    public VideoClipInfo Info { get; }

    /// <summary>True once ffmpeg has written its last frame (clips that do not loop).</summary>
    public bool Ended => _ended;

    /// <summary>Frames read from ffmpeg so far.</summary>
    public long DecodedCount => Interlocked.Read(ref _decoded);

    internal Process Process => _process;

    /// <summary>Lets the reader go on up to frame <paramref name="index"/> (0-based, counting across loops).</summary>
    public void Request(long index)
    {
        lock (_gate)
        {
            if (index > _requested)
            {
                _requested = index;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Swaps the newest decoded frame into <paramref name="front"/> when there is one newer than
    /// <paramref name="shownIndex"/>; returns its index, or -1.
    /// </summary>
    public long TakeNewest(ref byte[] front, long shownIndex)
    {
        lock (_gate)
        {
            if (_readyIndex <= shownIndex)
            {
                return -1;
            }
            (front, _ready) = (_ready, front);
            return _readyIndex;
        }
    }

    public void Dispose()
    {
        _stopped = true;
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
        }
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // Already gone.
        }
        _process.Dispose();
    }

    private static ProcessStartInfo StartInfo(VideoClipInfo info, string path, bool loop)
    {
        var start = new ProcessStartInfo(VideoTools.FfmpegPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
        };
        var args = start.ArgumentList;
        foreach (var arg in new[] { "-hide_banner", "-loglevel", "error", "-nostdin" })
        {
            args.Add(arg);
        }
        if (loop)
        {
            args.Add("-stream_loop");
            args.Add("-1");
        }
        if (info.DecoderOverride is { } decoder)
        {
            args.Add("-c:v");
            args.Add(decoder);
        }
        // Passthrough keeps exactly one output frame per decoded frame, so counting frames counts loops.
        foreach (var arg in new[] { "-i", VideoTools.InputArgument(path), "-an", "-sn", "-fps_mode", "passthrough", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
        {
            args.Add(arg);
        }
        return start;
    }

    private void ReadFrames()
    {
        var output = _process.StandardOutput.BaseStream;
        try
        {
            while (!_stopped)
            {
                lock (_gate)
                {
                    while (!_stopped && _decoded > _requested)
                    {
                        Monitor.Wait(_gate);
                    }
                }
                if (_stopped)
                {
                    return;
                }
                var read = output.ReadAtLeast(_back, _back.Length, throwOnEndOfStream: false);
                if (read < _back.Length)
                {
                    if (read == 0 && _decoded > 0)
                    {
                        _ended = true;
                    }
                    else if (!_stopped)
                    {
                        _onFailed(this, $"動画を再生できません: {StderrTail()}");
                    }
                    return;
                }
                long index;
                lock (_gate)
                {
                    (_back, _ready) = (_ready, _back);
                    index = _decoded;
                    _readyIndex = index;
                    _decoded++;
                }
                if (index == 0)
                {
                    _onFirstFrame(this);
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!_stopped)
            {
                _onFailed(this, $"動画の読み込みが止まりました: {e.Message}");
            }
        }
    }

    private void KeepStderr(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
        {
            return;
        }
        lock (_stderrTail)
        {
            _stderrTail.Enqueue(line);
            if (_stderrTail.Count > 5)
            {
                _stderrTail.Dequeue();
            }
        }
    }

    private string StderrTail()
    {
        // ffmpeg may still be flushing its last error lines when stdout closes.
        _process.WaitForExit(2000);
        lock (_stderrTail)
        {
            return _stderrTail.Count == 0 ? "ffmpeg が映像を出力しませんでした" : string.Join(" / ", _stderrTail);
        }
    }
}
