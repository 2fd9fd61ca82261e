using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Coralune.Engine.Platform;

/// <summary>
/// Key-value store of ints and strings kept in one JSON file. Changes stay in memory until
/// <see cref="Save"/>, which replaces the file atomically. A file that cannot be read at open
/// is moved aside under a new name and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>File name of the store inside the persistent data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private const string FormatName = "coralune-prefs";
    private const int FormatVersion = 1;

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Indented = false,
    };

    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter _buffer = new();
    private bool _dirty;

    private PreferenceStore(string filePath) => FilePath = filePath;

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved at open, or null when the file was fine or absent.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Runs between flushing the new file and renaming it into place (tests simulate a crash here).</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>Opens the store in <paramref name="filePath"/>, recovering from a damaged file.</summary>
    public static PreferenceStore Open(string filePath)
    {
        var store = new PreferenceStore(Path.GetFullPath(filePath));
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _strings.TryGetValue(key, out var value) ? value : defaultValue;
        }
    }

    /// <summary>Stores an int; a string under the same key is replaced.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _strings.Remove(key);
            _ints[key] = value;
            _dirty = true;
        }
    }

    /// <summary>Stores a string (null as ""); an int under the same key is replaced.</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _ints.Remove(key);
            _strings[key] = value ?? "";
            _dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _ints.ContainsKey(key) || _strings.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _dirty |= _ints.Remove(key) | _strings.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _ints.Count + _strings.Count > 0;
            _ints.Clear();
            _strings.Clear();
        }
    }

    /// <summary>
    /// Writes the store to disk when it has changed. Returns false (and logs) when the disk
    /// refused the write; the values stay in memory and the previous file stays intact.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return true;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                AtomicFile.WriteAllBytes(FilePath, Serialize(), overwrite: true, BeforeCommit);
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PlatformLog.Error($"設定を保存できませんでした ({FilePath}): {e.Message}");
                return false;
            }
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.Clear();
        using var writer = new Utf8JsonWriter(_buffer, s_writerOptions);
        writer.WriteStartObject();
        writer.WriteString("format", FormatName);
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("ints");
        foreach (var (key, value) in _ints)
        {
            writer.WriteNumber(key, value);
        }
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var (key, value) in _strings)
        {
            writer.WriteString(key, value);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void Load()
    {
        AtomicFile.DeleteLeftovers(FilePath);
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformLog.Error($"設定ファイルを読めません。既定値で始めます ({FilePath}): {e.Message}");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _ints.Clear();
            _strings.Clear();
            SetAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.GetString() != FormatName
            || !root.TryGetProperty("version", out var version) || version.GetInt32() != FormatVersion)
        {
            throw new FormatException("設定ファイルの形式ではありません");
        }
        if (root.TryGetProperty("ints", out var ints))
        {
            foreach (var entry in ints.EnumerateObject())
            {
                _ints[entry.Name] = entry.Value.GetInt32();
            }
        }
        if (root.TryGetProperty("strings", out var strings))
        {
            foreach (var entry in strings.EnumerateObject())
            {
                _strings[entry.Name] = entry.Value.GetString() ?? "";
            }
        }
    }

    private void SetAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var candidate = $"{FilePath}.broken-{stamp}{(n == 0 ? "" : "-" + n)}";
            try
            {
                File.Move(FilePath, candidate, overwrite: false);
                SetAsidePath = candidate;
                PlatformLog.Warning($"設定ファイルが壊れていたため {Path.GetFileName(candidate)} に退避し、既定値で始めます: {reason}");
                return;
            }
            catch (IOException) when (File.Exists(candidate))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        PlatformLog.Error($"壊れた設定ファイルを退避できませんでした。既定値で始めます ({FilePath}): {reason}");
    }

    private sealed class ArrayBufferWriter : System.Buffers.IBufferWriter<byte>
    {
        private byte[] _array = new byte[4096];
        private int _written;

        public ReadOnlySpan<byte> WrittenSpan => _array.AsSpan(0, _written);

        public void Clear() => _written = 0;

        public void Advance(int count) => _written += count;

        public Memory<byte> GetMemory(int sizeHint = 0)
        {
            Grow(sizeHint);
            return _array.AsMemory(_written);
        }

        public Span<byte> GetSpan(int sizeHint = 0)
        {
            Grow(sizeHint);
            return _array.AsSpan(_written);
        }

        private void Grow(int sizeHint)
        {
            var needed = _written + Math.Max(sizeHint, 1);
            if (needed > _array.Length)
            {
                Array.Resize(ref _array, Math.Max(needed, _array.Length * 2));
            }
        }
    }
}
