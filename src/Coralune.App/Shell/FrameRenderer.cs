using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Coralune.App.Shell;

/// <summary>Lets the windowed host draw through the engine's UI renderer.</summary>
internal sealed class FrameRenderer : IFrameRenderer, IDisposable
{
    private readonly UiRenderer _renderer = new();

    public void Draw(GraphicsDevice device, CanvasList canvases) => _renderer.Draw(device, canvases);

    public void Dispose() => _renderer.Dispose();
}
