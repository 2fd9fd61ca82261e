/*
 * Runs ffprobe as a child process and turns its JSON report into a VideoClipInfo. Cached looks the
 * file up in a shared dictionary and falls back to Probe, which blocks its thread until ffprobe
 * exits and then hands the output to Parse. Parse reads the first stream, using Rate for fractions
 * and Text for numbers that ffprobe writes as strings. A missing file, a failed run and unusable
 * output each surface as VideoException.
 */
using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Coralune.Engine.Media;

/// <summary>Reads a clip's size, frame rate and frame count with ffprobe.</summary>
public static class VideoProbe
{
    // ffprobe counts a clip's packets by reading all of it (a hundred milliseconds and more): once per file and run.
    private static readonly ConcurrentDictionary<(string Path, long Length, DateTime Written, string Tool), Lazy<VideoClipInfo>> s_probed = new();

    /// <summary>
    /// <see cref="Probe"/> once per file (the same path, length and time of writing, and the same ffprobe) for the
    /// whole run; a probe already running elsewhere is waited for, not started again.
    /// </summary>
    public static VideoClipInfo Cached(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = new FileInfo(path);
        // Length would throw for a missing file, so Probe raises the VideoException instead.
        // Nothing is stored, so a file that appears later is probed normally.
        if (!file.Exists)
            return Probe(path);
        var key = (file.FullName, file.Length, file.LastWriteTimeUtc, VideoTools.FfprobePath);
        // GetOrAdd may build several Lazy objects in a race but stores one, whose Probe runs once
        // while other callers block on Value. A Probe that throws is remembered too: the same key
        // rethrows until the file's length, write time or the tool path changes.
        return s_probed.GetOrAdd(key, k => new Lazy<VideoClipInfo>(() => Probe(k.Path))).Value;
    }

    /// <summary>Probes <paramref name="path"/>; throws <see cref="VideoException"/> when ffprobe is missing or the clip unreadable.</summary>
    public static VideoClipInfo Probe(string path)
    {
        if (!File.Exists(path))
        {
            throw new VideoException($"動画ファイルがありません: {Path.GetFileName(path)}");
        }
        var info = new ProcessStartInfo(VideoTools.FfprobePath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -count_packets is what fills nb_read_packets, and v:0 limits the report to the first
        // video stream, the one Parse takes as streams[0].
        foreach (var arg in new[]
        {
            "-v", "error", "-select_streams", "v:0", "-count_packets",
            "-show_entries", "stream=codec_name,width,height,r_frame_rate,avg_frame_rate,nb_read_packets:stream_tags=alpha_mode:format=duration",
            "-of", "json", VideoTools.InputArgument(path),
        })
        {
            info.ArgumentList.Add(arg);
        }
        string output, errors;
        try
        {
            using var process = Process.Start(info)!;
            // Both pipes must drain at once: with stderr left unread, ffprobe could block on a
            // full pipe and the stdout read would never end.
            var errorTask = process.StandardError.ReadToEndAsync();
            output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            errors = errorTask.Result.Trim();
            if (process.ExitCode != 0)
            {
                throw new VideoException($"動画を読み込めません: {Path.GetFileName(path)}: {errors}");
            }
        }
        catch (Win32Exception e)
        {
            throw new VideoException($"ffprobe が見つかりません ({VideoTools.FfprobePath}): {e.Message}");
        }
        return Parse(output, path);
    }

    internal static VideoClipInfo Parse(string json, string path)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (!root.TryGetProperty("streams", out var streams) || streams.GetArrayLength() == 0)
            {
                throw new VideoException($"映像がありません: {Path.GetFileName(path)}");
            }
            var stream = streams[0];
            var width = stream.GetProperty("width").GetInt32();
            var height = stream.GetProperty("height").GetInt32();
            // The average rate wins, then r_frame_rate, then 30.
            var rate = Rate(stream, "avg_frame_rate") ?? Rate(stream, "r_frame_rate") ?? 30;
            int? frames = int.TryParse(Text(stream, "nb_read_packets"), CultureInfo.InvariantCulture, out var packets) ? packets : null;
            // The duration is used only without a positive packet count: 10.01 s at 30000/1001
            // gives 300 frames.
            if (frames is null or <= 0 && root.TryGetProperty("format", out var format)
                && double.TryParse(Text(format, "duration"), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            {
                frames = (int)Math.Round(seconds * rate);
            }
            var alpha = stream.TryGetProperty("tags", out var tags) && tags.TryGetProperty("alpha_mode", out var mode) && mode.GetString() == "1";
            if (width <= 0 || height <= 0 || frames is null or <= 0)
            {
                throw new VideoException($"動画の大きさか長さが分かりません: {Path.GetFileName(path)}");
            }
            return new VideoClipInfo(width, height, rate, frames.Value, stream.GetProperty("codec_name").GetString() ?? "", alpha);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Missing properties, wrong JSON kinds and numbers that don't fit an int end up here.
            throw new VideoException($"動画の情報を読めません: {Path.GetFileName(path)}: {e.Message}");
        }
    }

    /// <summary>
    /// "30000/1001" gives about 29.97; "0/0", or text without a slash, gives null so the caller
    /// tries its next source.
    /// </summary>
    private static double? Rate(JsonElement stream, string name)
    {
        if (!stream.TryGetProperty(name, out var value) || value.GetString() is not { } text)
        {
            return null;
        }
        var parts = text.Split('/');
        if (parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && n > 0 && d > 0)
        {
            return n / d;
        }
        return null;
    }

    /// <summary>
    /// The kind check comes first because GetString throws on a JSON number; such a value counts as
    /// absent.
    /// </summary>
    private static string? Text(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
