namespace Coralune.Engine.Rendering.Fonts;

/// <summary>A font file on disk and, for a collection, which face to use (-1: pick the Japanese one).</summary>
public sealed record FontSource(string Path, int FaceIndex, string Family);
