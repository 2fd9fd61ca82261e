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
    private static readonly string[] s_pictureExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly HashSet<TextureAsset> s_inUse = new();
    private static readonly List<Scene> s_scenes = new();
    private static readonly List<GameObject> s_roots = new();
    private static readonly List<Graphic> s_graphics = new();

    /// <summary>The shared picture cache.</summary>
    public static TextureCache Textures { get; } = new(ReadPicture);

    /// <summary>Registers the loaders and the releaser; calling it again does no harm.</summary>
    public static void Register()
    {
        Resources.RegisterLoader<TextureAsset>(LoadTexture);
        Resources.RegisterLoader<Sprite>(LoadSprite);
        Resources.RegisterUnusedAssetReleaser(s_release);
    }

    private static byte[]? ReadPicture(string path) =>
        Resources.FindFile(path, s_pictureExtensions) is { } file ? File.ReadAllBytes(file) : null;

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
        s_inUse.Clear();
        world.GetAllScenes(s_scenes);
        foreach (var scene in s_scenes)
        {
            scene.GetRootGameObjects(s_roots);
            foreach (var root in s_roots)
            {
                root.GetComponentsInChildren(true, s_graphics);
                foreach (var g in s_graphics)
                {
                    if (g.mainTexture is { } t)
                        s_inUse.Add(t);
                }
            }
        }
        int released = Textures.ReleaseUnused(s_inUse);
        s_inUse.Clear();
        s_graphics.Clear();
        return released;
    }

    private static readonly Action s_release = () => ReleaseUnusedTextures();
}
