using System.Text.Json;
using System.Text.Json.Serialization;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using Microsoft.Xna.Framework;

namespace Coralune.App.Shell.UI;

/// <summary>
/// A frame animation stored as one picture and a ".anim.json" beside it (frame size, columns, count, fps, loop);
/// frames run left to right, top to bottom.
/// </summary>
public sealed class SpriteSheet
{
    private SpriteSheet(IReadOnlyList<Sprite> frames, float fps, bool loop)
    {
        Frames = frames;
        Fps = fps;
        Loop = loop;
    }

    public IReadOnlyList<Sprite> Frames { get; }

    public float Fps { get; }

    public bool Loop { get; }

    /// <summary>The sheet at a resource path (without extension); null when the picture or its description is missing or broken.</summary>
    public static SpriteSheet? Load(string path)
    {
        var texture = Resources.Load<TextureAsset>(path);
        var file = Resources.FindFile(path + ".anim.json");
        if (texture == null || file == null)
            return null;
        try
        {
            var info = JsonSerializer.Deserialize(File.ReadAllText(file), SpriteSheetJson.Default.SheetInfo);
            if (info is not { frameWidth: > 0, frameHeight: > 0, columns: > 0, frameCount: > 0, fps: > 0 })
                return null;
            var frames = new Sprite[info.frameCount];
            for (var i = 0; i < frames.Length; i++)
            {
                var rect = new Rectangle(i % info.columns * info.frameWidth, i / info.columns * info.frameHeight, info.frameWidth, info.frameHeight);
                frames[i] = new Sprite(texture, rect, new Vector2(0.5f, 0.5f)) { Name = $"{path}#{i}" };
            }
            return new SpriteSheet(frames, info.fps, info.loop);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning($"アニメーション {path} を読み込めません: {e.Message}");
            return null;
        }
    }

    // Filled by the JSON reader.
#pragma warning disable CS0649
    internal sealed class SheetInfo
    {
        public int frameWidth;
        public int frameHeight;
        public int columns;
        public int frameCount;
        public float fps;
        public bool loop;
    }
#pragma warning restore CS0649
}

// Generated ahead: the first sheet loads while the window opens, and the reflection reader's first use costs tens of milliseconds there.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SpriteSheet.SheetInfo))]
internal sealed partial class SpriteSheetJson : JsonSerializerContext;
