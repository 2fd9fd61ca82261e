/*
 * Turns a tile id into a TileLoad for TileStore, which calls LoadAsync from a worker and posts the
 * outcome to its main-thread queue. Local sources bypass both the disk cache and HTTP. For other
 * sources, decoding doubles as the validity test: bytes count as a tile only if TilePixels.Decode
 * accepts them. Nothing is kept between calls.
 */
using Coralune.Engine.Platform.Http;

namespace Coralune.Engine.Map.Tiles;

/// <summary>
/// Loads one tile on a worker thread: a fresh disk copy, else the network (stored to disk when it decodes),
/// else a stale disk copy. Never throws; a failure is a result.
/// </summary>
internal static class TileFetcher
{
    public static async Task<TileLoad> LoadAsync(TileId id, TileSource source, TileDiskCache? disk, HttpService http, TimeSpan timeout)
    {
        if (source.IsLocal)
            return LoadLocal(id, source);
        byte[]? stale = null;
        if (disk is not null)
        {
            var cached = disk.TryRead(id, DateTime.UtcNow, out var fresh);
            if (cached is not null && fresh && TryDecode(cached, out var pixels))
                return new TileLoad { Pixels = pixels, Origin = TileOrigin.Disk };
            // An expired copy is held undecoded, so that work is spent only if the download fails;
            // with a 7-day limit, an 8-day-old file lands here. A fresh copy reaching the next
            // branch failed to decode, and is deleted lest it be read again until it expires.
            if (cached is not null && !fresh)
                stale = cached;
            else if (cached is not null)
                disk.Delete(id);
        }
        var request = HttpRequest.Get(source.GetUrl(id));
        request.Timeout = timeout;
        foreach (var (name, value) in source.Headers)
            request.Headers[name] = value;
        var response = await http.SendAsync(request).ConfigureAwait(false);
        if (response.IsSuccess)
        {
            if (TryDecode(response.Bytes, out var pixels))
            {
                // Writing only after a decode keeps an error page sent with a success status out
                // of the cache.
                disk?.Write(id, response.Bytes);
                return new TileLoad { Pixels = pixels, Origin = TileOrigin.Network, StatusCode = response.StatusCode };
            }
            return Fallback(stale, response.StatusCode, "地図タイルの画像を読めません");
        }
        return Fallback(stale, response.StatusCode, response.ErrorText);
    }

    /// <summary>
    /// The status stays that of the failed request, even when stale pixels make the load succeed.
    /// </summary>
    private static TileLoad Fallback(byte[]? stale, long status, string error) =>
        stale is not null && TryDecode(stale, out var pixels)
            ? new TileLoad { Pixels = pixels, Origin = TileOrigin.StaleDisk, StatusCode = status }
            : new TileLoad { StatusCode = status, Error = error };

    private static TileLoad LoadLocal(TileId id, TileSource source)
    {
        var path = source.GetFilePath(id);
        try
        {
            var bytes = File.ReadAllBytes(path);
            return TryDecode(bytes, out var pixels)
                ? new TileLoad { Pixels = pixels, Origin = TileOrigin.LocalFile }
                : new TileLoad { Error = $"地図タイルの画像を読めません: {path}" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new TileLoad { Error = $"地図タイルを開けません: {path}" };
        }
    }

    /// <summary>
    /// Decode wraps its failures in InvalidDataException except OutOfMemoryException, which passes
    /// through to the caller.
    /// </summary>
    private static bool TryDecode(byte[] bytes, out TilePixels? pixels)
    {
        try
        {
            pixels = TilePixels.Decode(bytes);
            return true;
        }
        catch (InvalidDataException)
        {
            pixels = null;
            return false;
        }
    }
}
