namespace Coralune.Engine.Rendering.Textures;

/// <summary>
/// Decoded textures by resource path, so that every screen showing the same picture shares one copy.
/// <see cref="ReleaseUnused"/> forgets the ones no live object draws any more and frees their GPU copies;
/// a texture still held elsewhere keeps working (it uploads again when drawn).
/// </summary>
public sealed class TextureCache
{
    private readonly Func<string, byte[]?> _read;
    private readonly Dictionary<string, TextureAsset> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<TextureAsset, Sprite> _sprites = new();
    private readonly List<string> _released = new();

    /// <param name="read">Returns a resource's bytes, or null when there is no such resource.</param>
    public TextureCache(Func<string, byte[]?> read)
    {
        _read = read ?? throw new ArgumentNullException(nameof(read));
    }

    /// <summary>Files at least this large are decoded on a worker.</summary>
    public const int BackgroundDecodeBytes = 64 * 1024;

    public int Count => _textures.Count;

    /// <summary>Pixel art looks right only with point filtering; paths under these prefixes get it.</summary>
    public List<string> PointFilteredPrefixes { get; } = new();

    /// <summary>The texture at <paramref name="path"/>, decoded once; null when there is none.</summary>
    /// <exception cref="InvalidDataException">The resource is not a picture.</exception>
    public TextureAsset? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_textures.TryGetValue(path, out var cached) && !cached.IsDisposed)
            return cached;
        var bytes = _read(path);
        if (bytes is null)
            return null;
        // A large picture (a background: tens of milliseconds) decodes on a worker and shows from a later frame.
        var texture = bytes.Length >= BackgroundDecodeBytes ? TextureAsset.DecodeInBackground(bytes, path) : TextureAsset.Decode(bytes, path);
        foreach (var prefix in PointFilteredPrefixes)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
                texture.FilterMode = FilterMode.Point;
        }
        _textures[path] = texture;
        return texture;
    }

    /// <summary>A whole-texture sprite of the picture at <paramref name="path"/>; null when there is none.</summary>
    public Sprite? LoadSprite(string path)
    {
        var texture = Load(path);
        if (texture is null)
            return null;
        if (!_sprites.TryGetValue(texture, out var sprite))
        {
            sprite = Sprite.Create(texture);
            sprite.Name = path;
            _sprites[texture] = sprite;
        }
        return sprite;
    }

    /// <summary>Adds a texture made at run time under <paramref name="path"/> (it is released like the rest).</summary>
    public void Add(string path, TextureAsset texture)
    {
        if (_textures.TryGetValue(path, out var old) && !ReferenceEquals(old, texture))
        {
            _sprites.Remove(old);
            old.ReleaseGpuCopy();
        }
        _textures[path] = texture;
    }

    /// <summary>Forgets every cached texture not in <paramref name="inUse"/> and frees its GPU copy; returns how many.</summary>
    public int ReleaseUnused(IReadOnlySet<TextureAsset> inUse)
    {
        _released.Clear();
        foreach (var (path, texture) in _textures)
        {
            if (!inUse.Contains(texture))
                _released.Add(path);
        }
        foreach (var path in _released)
        {
            var texture = _textures[path];
            _textures.Remove(path);
            _sprites.Remove(texture);
            texture.ReleaseGpuCopy();
        }
        return _released.Count;
    }
}
