/*
 * Fetches a picture over HTTP and decodes it into a texture; a failed or empty response, or
 * undecodable bytes, reach the callback as null.
 */
using Coralune.App.Shell;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.News;

/// <summary>Downloads a page picture until the shared image cache takes this over.</summary>
internal static class NewsPictures
{
    public static void Load(string url, Action<TextureAsset?> onLoaded)
    {
        AppServices.Current.Http.GetImage(url, response =>
        {
            TextureAsset? texture = null;
            try
            {
                if (response.IsSuccess && response.Bytes.Length > 0)
                    texture = TextureAsset.Decode(response.Bytes, url);
            }
            catch (InvalidOperationException)
            {
                texture = null;
            }
            // Outside the try, so an exception from the callback is not mistaken for a decoding
            // failure.
            onLoaded(texture);
        });
    }
}
