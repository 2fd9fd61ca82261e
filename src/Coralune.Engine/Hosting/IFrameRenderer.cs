using Coralune.Engine.Core;
using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Engine.Hosting;

/// <summary>
/// Draws one frame of the windowed host. Called once per frame between LateUpdate and the end-of-frame routines,
/// with the back buffer already cleared to black (the letterbox colour) and its size equal to
/// <see cref="CanvasList.screenWidth"/> × <see cref="CanvasList.screenHeight"/>.
/// Draw the canvases in list order; world coordinates are window pixels with y up, so a world point (x, y)
/// is back-buffer pixel (x, screenHeight − y).
/// </summary>
public interface IFrameRenderer
{
    void Draw(GraphicsDevice device, CanvasList canvases);
}
