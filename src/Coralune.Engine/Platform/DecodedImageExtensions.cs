using Coralune.Engine.Rendering.Textures;

namespace Coralune.Engine.Platform;

public static class DecodedImageExtensions
{
    /// <summary>A texture holding the decoded pixels; the GPU copy is made when it is first drawn.</summary>
    public static TextureAsset ToTexture(this DecodedImage image, string? name = null)
    {
        var texture = new TextureAsset(image.Width, image.Height) { Name = name };
        texture.SetPixelData(image.Rgba);
        return texture;
    }
}
