using System.Numerics;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.Engine.Map;

/// <summary>
/// A picture pinned to a place. It keeps its size on screen at every zoom: the picture's pixels times
/// <see cref="scale"/>. The <see cref="pivot"/> (0..1, y up) is the point of the picture that sits on the place.
/// </summary>
public sealed class MapMarker
{
    private GeoCoordinate _position;

    internal MapMarker(GeoCoordinate position, TextureAsset? texture, float scale, string label)
    {
        this.position = position;
        this.texture = texture;
        this.scale = scale;
        this.label = label;
    }

    public GeoCoordinate position
    {
        get => _position;
        set
        {
            _position = value;
            world = WebMercator.ToWorld(value);
        }
    }

    public TextureAsset? texture { get; set; }

    public float scale { get; set; }

    /// <summary>A caption kept with the marker (not drawn).</summary>
    public string label { get; set; }

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public bool visible { get; set; } = true;

    /// <summary>Any value the caller wants to find the marker by.</summary>
    public object? tag { get; set; }

    internal MapPoint world { get; private set; }
}
