using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.Scenes;
using Coralune.Engine.UI.Graphics;

namespace Coralune.Engine.Rendering;

/// <summary>
/// Connects pictures to the engine's resources: <c>Resources.Load&lt;TextureAsset&gt;</c> and
/// <c>Resources.Load&lt;Sprite&gt;</c> read PNG/JPEG files under the resource folder through one shared
/// cache, and <c>Resources.UnloadUnusedAssets</c> releases the cached pictures no object in any scene shows.
/// </summary>
public static class RenderingResources
{
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly HashSet<TextureAsset> InUse = new();
    private static readonly List<Scene> Scenes = new();
    private static readonly List<GameObject> Roots = new();
    private static readonly List<Graphic> Graphics = new();

    /// <summary>The shared picture cache.</summary>
    public static TextureCache Textures { get; } = new(ReadPicture);

    /// <summary>Registers the loaders and the releaser; calling it again does no harm.</summary>
    public static void Register()
    {
        Resources.RegisterLoader<TextureAsset>(LoadTexture);
        Resources.RegisterLoader<Sprite>(LoadSprite);
        Resources.RegisterUnusedAssetReleaser(Release);
    }

    private static byte[]? ReadPicture(string path) =>
        Resources.FindFile(path, PictureExtensions) is { } file ? File.ReadAllBytes(file) : null;

    // A broken picture file must not take a screen down: it is logged and loads as missing.
    private static TextureAsset? LoadTexture(string path)
    {
        try
        {
            return Textures.Load(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"画像「{path}」を読み込めませんでした: {e.Message}");
            return null;
        }
    }

    private static Sprite? LoadSprite(string path)
    {
        try
        {
            return Textures.LoadSprite(path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"画像「{path}」を読み込めませんでした: {e.Message}");
            return null;
        }
    }

    /// <summary>Releases cached pictures that no graphic of the current world shows (active or not).</summary>
    public static int ReleaseUnusedTextures() => ReleaseUnusedTextures(World.Current);

    public static int ReleaseUnusedTextures(World world)
    {
        InUse.Clear();
        world.GetAllScenes(Scenes);
        foreach (var scene in Scenes)
        {
            scene.GetRootGameObjects(Roots);
            foreach (var root in Roots)
            {
                root.GetComponentsInChildren(true, Graphics);
                foreach (var g in Graphics)
                {
                    if (g.mainTexture is { } t)
                        InUse.Add(t);
                }
            }
        }
        int released = Textures.ReleaseUnused(InUse);
        InUse.Clear();
        Graphics.Clear();
        return released;
    }

    private static readonly Action Release = () => ReleaseUnusedTextures();
}
