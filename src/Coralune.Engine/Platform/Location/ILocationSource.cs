using Coralune.Engine.Map;

namespace Coralune.Engine.Platform.Location;

/// <summary>
/// The device's position. Events run on the main thread. The first fix raises <see cref="FirstPositionReceived"/>
/// and then <see cref="PositionChanged"/>, so a listener of either learns of it.
/// </summary>
public interface ILocationSource
{
    LocationStatus Status { get; }

    /// <summary>Whether the user allows location (always on the desktop; a phone may say no).</summary>
    bool IsEnabledByUser { get; }

    bool HasPosition { get; }

    /// <summary>The last position; meaningless until <see cref="HasPosition"/>.</summary>
    GeoCoordinate Position { get; }

    event Action<GeoCoordinate>? FirstPositionReceived;

    event Action<GeoCoordinate>? PositionChanged;

    void Start();

    void Stop();
}
