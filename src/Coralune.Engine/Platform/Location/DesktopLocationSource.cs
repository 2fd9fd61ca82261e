using Coralune.Engine.Core;
using Coralune.Engine.Map;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Platform.Location;

/// <summary>
/// The desktop's stand-in for a phone's location service. It starts at a fixed position, or replays a GPX
/// track at its recorded pace on the world's clock (unscaled), and moves when the arrow keys are pressed
/// (<see cref="StepMetres"/> a press, ten times that with Shift) or when code calls <see cref="Walk"/>.
/// It works in the world's input phase while started, so events reach listeners inside a frame.
/// </summary>
public sealed class DesktopLocationSource : ILocationSource
{
    private readonly World _world;
    private readonly GpxTrack? _track;
    private readonly Action _tick;
    private readonly List<(double metres, double bearing)> _pendingWalks = new();
    private GeoCoordinate? _pendingMove;
    private GeoCoordinate _position;
    private bool _hasPosition;
    private bool _announced;
    private bool _attached;
    private double _replayStart = double.NaN;
    private double _lastReplayEmit = double.NegativeInfinity;
    private bool _replayDone;

    /// <param name="world">The world whose clock and keys drive the source.</param>
    /// <param name="start">Where the device is; null: nowhere yet (no fix until <see cref="MoveTo"/>).</param>
    public DesktopLocationSource(World world, GeoCoordinate? start)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (start is { IsValid: false } bad)
            throw new ArgumentOutOfRangeException(nameof(start), bad, "緯度経度が範囲外です。");
        _world = world;
        _tick = Tick;
        if (start is { } s)
        {
            _position = s;
            _hasPosition = true;
        }
    }

    /// <summary>A source that walks <paramref name="track"/> from its first point, beginning at the first fix.</summary>
    public DesktopLocationSource(World world, GpxTrack track)
        : this(world, track[0])
    {
        _track = track;
    }

    /// <summary>
    /// A source from a setting: null or empty for <paramref name="home"/>, "LAT,LON" for a fixed start,
    /// "gpx:FILE" to replay a track, "none" for a device that never gets a fix.
    /// </summary>
    /// <exception cref="FormatException">The setting is none of these.</exception>
    /// <exception cref="InvalidDataException">The GPX file cannot be read.</exception>
    public static DesktopLocationSource FromSetting(World world, string? setting, GeoCoordinate home)
    {
        var text = setting?.Trim();
        if (string.IsNullOrEmpty(text))
            return new DesktopLocationSource(world, home);
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase))
            return new DesktopLocationSource(world, (GeoCoordinate?)null);
        if (text.StartsWith("gpx:", StringComparison.OrdinalIgnoreCase))
        {
            var path = text[4..];
            try
            {
                return new DesktopLocationSource(world, GpxTrack.Load(path));
            }
            catch (IOException e)
            {
                throw new InvalidDataException($"GPX ファイルを開けません: {path} ({e.Message})", e);
            }
            catch (UnauthorizedAccessException e)
            {
                throw new InvalidDataException($"GPX ファイルを開けません: {path} ({e.Message})", e);
            }
        }
        if (GeoCoordinate.TryParseLatLon(text, out var at))
            return new DesktopLocationSource(world, at);
        throw new FormatException($"位置の指定が読めません: {text}（「緯度,経度」「gpx:ファイル」「none」のどれかです）");
    }

    /// <summary>Metres walked by one arrow-key press.</summary>
    public double StepMetres { get; set; } = 5;

    /// <summary>Seconds between positions while a track replays (a phone reports about once a second).</summary>
    public double ReplayIntervalSeconds { get; set; } = 1;

    /// <summary>True while a GPX track is still being walked.</summary>
    public bool IsReplaying => _track is not null && !_replayDone;

    public LocationStatus Status { get; private set; } = LocationStatus.Stopped;

    public bool IsEnabledByUser => true;

    public bool HasPosition => _hasPosition && _announced;

    public GeoCoordinate Position => _position;

    public event Action<GeoCoordinate>? FirstPositionReceived;

    public event Action<GeoCoordinate>? PositionChanged;

    public void Start()
    {
        if (_attached)
            return;
        _attached = true;
        _world.InputHandlers.Add(_tick);
        Status = _announced ? LocationStatus.Running : LocationStatus.Initializing;
    }

    public void Stop()
    {
        if (!_attached)
            return;
        _attached = false;
        _world.InputHandlers.Remove(_tick);
        Status = LocationStatus.Stopped;
    }

    /// <summary>
    /// Moves the device <paramref name="metres"/> along <paramref name="bearingDegrees"/> (0 north, 90 east) in
    /// the next frame. Taking over by hand ends a track's replay.
    /// </summary>
    public void Walk(double metres, double bearingDegrees)
    {
        if (!double.IsFinite(metres) || !double.IsFinite(bearingDegrees) || metres < 0)
            throw new ArgumentOutOfRangeException(nameof(metres), "歩く距離と方角は有限の数で、距離は 0 以上です。");
        _pendingWalks.Add((metres, bearingDegrees));
    }

    /// <summary>Puts the device at <paramref name="position"/> in the next frame (also gives a first fix).</summary>
    public void MoveTo(GeoCoordinate position)
    {
        if (!position.IsValid)
            throw new ArgumentOutOfRangeException(nameof(position), position, "緯度経度が範囲外です。");
        _pendingMove = position;
        _pendingWalks.Clear();
    }

    private void Tick()
    {
        var input = _world.Input;
        double step = StepMetres * (input.GetKey(Keys.LeftShift) || input.GetKey(Keys.RightShift) ? 10 : 1);
        if (input.GetKeyDown(Keys.Up))
            _pendingWalks.Add((step, 0));
        if (input.GetKeyDown(Keys.Right))
            _pendingWalks.Add((step, 90));
        if (input.GetKeyDown(Keys.Down))
            _pendingWalks.Add((step, 180));
        if (input.GetKeyDown(Keys.Left))
            _pendingWalks.Add((step, 270));

        bool moved = ApplyManualMoves();
        if (!_hasPosition)
            return;
        if (!_announced)
        {
            Announce();
            return;
        }
        if (!moved && IsReplaying)
            moved = StepReplay();
        if (moved)
            PositionChanged?.Invoke(_position);
    }

    private bool ApplyManualMoves()
    {
        if (_pendingMove is null && _pendingWalks.Count == 0)
            return false;
        if (_pendingMove is { } target)
        {
            _position = target;
            _hasPosition = true;
            _pendingMove = null;
        }
        if (_hasPosition)
        {
            foreach (var (metres, bearing) in _pendingWalks)
                _position = GeoMath.Destination(_position, metres / 1000, bearing);
        }
        _pendingWalks.Clear();
        _replayDone = true;
        return _hasPosition;
    }

    private void Announce()
    {
        _announced = true;
        Status = LocationStatus.Running;
        _replayStart = _world.Clock.unscaledTimeAsDouble;
        _lastReplayEmit = 0;
        FirstPositionReceived?.Invoke(_position);
        PositionChanged?.Invoke(_position);
    }

    // The walk goes on in world time even while nobody listens, as a real walk would.
    private bool StepReplay()
    {
        double elapsed = _world.Clock.unscaledTimeAsDouble - _replayStart;
        bool atEnd = elapsed >= _track!.DurationSeconds;
        if (!atEnd && elapsed - _lastReplayEmit < ReplayIntervalSeconds - 1e-6)
            return false;
        // A steady cadence from the start, whatever the frame lengths were.
        _lastReplayEmit = Math.Floor((elapsed + 1e-6) / ReplayIntervalSeconds) * ReplayIntervalSeconds;
        if (atEnd)
            _replayDone = true;
        var next = _track.PositionAt(elapsed);
        if (next == _position)
            return false;
        _position = next;
        return true;
    }
}
