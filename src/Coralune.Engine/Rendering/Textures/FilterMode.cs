namespace Coralune.Engine.Rendering.Textures;

/// <summary>How a texture is sampled when drawn larger or smaller than its pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: keeps pixel art sharp.</summary>
    Point,

    /// <summary>Linear blend of neighbours: smooth for photos and illustrations.</summary>
    Bilinear,
}
