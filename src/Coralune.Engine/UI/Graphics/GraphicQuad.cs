namespace Coralune.Engine.UI.Graphics;

/// <summary>
/// One textured rectangle of a graphic's mesh: local rect (x, y up, width, height) in the rect
/// transform's space and the texture pixels drawn into it (null: the whole texture).
/// </summary>
public readonly record struct GraphicQuad(float X, float Y, float Width, float Height, Microsoft.Xna.Framework.Rectangle? Source);
