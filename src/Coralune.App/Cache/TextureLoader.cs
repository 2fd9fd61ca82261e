using Coralune.App.Client;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Cache;

/// <summary>
/// Pictures of the service, downloaded once and kept as files. Requests for one picture that overlap share one
/// download or one file read: the first party does the work, later ones count themselves in and wait for the bytes.
/// </summary>
public static partial class TextureLoader
{
    public const string textureMark = "/images/";
    public const string cacheFolder = "/AppCache/";

    private static readonly Dictionary<string, ReadHeader> s_readCheckDic = [];
    // By cache file: while anyone holds a picture, another request for it gets the same pixels, not a second decode.
    private static readonly SharedTextures s_held = new();
    private static TextureAsset? s_dummyTex;

    /// <summary>The transparent 1×1 picture handed out when there is nothing better.</summary>
    public static TextureAsset dummyTexture => s_dummyTex ??= new TextureAsset(1, 1) { Name = "dummy" };

    public static void LoadTextureFromCacheOrDownload(string? url, Action<TextureAsset> callback, CacheType cacheType)
    {
        var dummy = dummyTexture;
        if (string.IsNullOrEmpty(url))
        {
            callback(dummy);
            return;
        }
        var folder = EnsureFolder(cacheType);
        var fileName = Util.GetHashNameSHA1(GetStringAfter(url, textureMark));
        var filePath = folder + fileName;
        if (s_held.TryShare(filePath) is { } held)
        {
            callback(held);
            return;
        }
        if (File.Exists(filePath) || (s_readCheckDic.TryGetValue(filePath, out var busy) && busy.counter >= 1))
        {
            ReadBytesAsyncAndCache(fileName, filePath, callback);
            return;
        }

        var header = HeaderOf(fileName, filePath);
        header.Read();
        ServiceManager.instance!.DownloadTexture(url, (bytes, texture) =>
        {
            try
            {
                callback(s_held.Hold(filePath, texture));
            }
            finally
            {
                WriteBytesAsync(fileName, filePath, bytes);
            }
        }, (_, _, _) =>
        {
            header.Done(null);
            callback(dummy);
        });
    }

    /// <summary>The raw bytes of a picture, always from the network; nothing is cached.</summary>
    public static void LoadBytesCacheOrDownload(string url, Action<byte[]> callback, Action? onFailure, CacheType cacheType)
    {
        EnsureFolder(cacheType);
        ServiceManager.instance!.DownloadTexture(url, (bytes, _) => callback(bytes), (_, _, _) => onFailure?.Invoke());
    }

    /// <summary>
    /// Starts decoding PNG or JPEG bytes on a worker and answers with the picture at once (it shows from a later
    /// frame); bytes that are no picture give the placeholder.
    /// </summary>
    public static TextureAsset LoadTexture(byte[]? data)
    {
        if (data == null || data.Length == 0)
            return dummyTexture;
        try
        {
            return TextureAsset.DecodeInBackground(data);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Error("画像をデコードできませんでした: " + e.Message);
            return dummyTexture;
        }
    }

    /// <summary>Frees a picture this loader handed out; the shared placeholder stays.</summary>
    public static void Release(TextureAsset? texture)
    {
        if (texture != null && !ReferenceEquals(texture, s_dummyTex))
            texture.Dispose();
    }

    /// <summary>The picture of a cache file from its bytes: the one already held, else a new decode that is held from now on.</summary>
    private static TextureAsset Share(string filePath, byte[]? bytes)
    {
        if (s_held.TryShare(filePath) is { } held)
            return held;
        var texture = LoadTexture(bytes);
        return ReferenceEquals(texture, dummyTexture) ? texture : s_held.Hold(filePath, texture);
    }

    /// <summary>Deletes both cache folders; the read table stays.</summary>
    public static void ClearAllCache()
    {
        // Pictures in use stay with their holders, but the next request reads a fresh copy.
        s_held.ForgetAll();
        DeleteFolder(FolderOf(CacheType.Persistent));
        DeleteFolder(FolderOf(CacheType.Temporary));
    }

    /// <summary>The text after the first ordinal occurrence of <paramref name="mark"/>; without it, from index mark.Length − 1.</summary>
    public static string GetStringAfter(string text, string mark)
    {
        var start = text.IndexOf(mark, StringComparison.Ordinal) + mark.Length;
        return start >= text.Length ? "" : text[start..];
    }

    public static string FolderOf(CacheType cacheType) => cacheType switch
    {
        CacheType.Persistent => PlatformFolders.Current.PersistentDataPath + cacheFolder,
        CacheType.Temporary => PlatformFolders.Current.TemporaryCachePath + cacheFolder,
        _ => throw new NotImplementedException(string.Format("知らない{0}です: {1}", nameof(CacheType), cacheType)),
    };

    internal static ReadHeader? HeaderFor(string filePath) => s_readCheckDic.GetValueOrDefault(filePath);

    private static string EnsureFolder(CacheType cacheType)
    {
        var folder = FolderOf(cacheType);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    // Keyed by the whole path: the two cache types share file names but never a download.
    private static ReadHeader HeaderOf(string fileName, string filePath)
    {
        if (!s_readCheckDic.TryGetValue(filePath, out var header))
        {
            header = new ReadHeader(fileName, filePath);
            s_readCheckDic.Add(filePath, header);
        }
        return header;
    }
}
