using Coralune.Engine.Rendering.Textures;

namespace Coralune.Engine.Platform;

public static class DecodedImageExtensions
{
    /// <summary>
    /// A texture over the decoded pixels (decoded on the worker that fetched them; nothing is copied here, on the
    /// main thread); the GPU copy is made when it is first drawn. The image's pixels belong to the texture from then on.
    /// </summary>
    public static TextureAsset ToTexture(this DecodedImage image, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        return TextureAsset.FromPixels(image.Width, image.Height, image.Pixels, name);
    }
}
