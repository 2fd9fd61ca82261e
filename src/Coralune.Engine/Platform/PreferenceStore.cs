using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Coralune.Engine.Platform;

/// <summary>
/// Key-value store of ints and strings kept in one JSON file, readable by its owner only. Changes stay in memory
/// until <see cref="Save"/>, which replaces the file atomically. At open, every value that can be read is kept: a
/// value of the wrong type, or the damaged tail of a file, is copied aside under a new name and left out; a file that
/// is not a store at all is moved aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>File name of the store inside the persistent data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private const string FormatName = "coralune-prefs";
    private const int FormatVersion = 1;

    // It holds the user's token.
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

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

    /// <summary>Where an unreadable file, or a copy of one with unreadable values, was put at open; null when all was read.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Keys whose values could not be read at open and were left out.</summary>
    public IReadOnlyList<string> UnreadableKeys { get; private set; } = [];

    /// <summary>Why the store cannot keep anything at <see cref="FilePath"/> (it is not a file, or cannot be read), in a few words; null when it can.</summary>
    public string? Problem { get; private set; }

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
            if (Problem is not null)
            {
                return false;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                AtomicFile.WriteAllBytes(FilePath, Serialize(), overwrite: true, BeforeCommit, OwnerOnly);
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
        if (Directory.Exists(FilePath))
        {
            Problem = "設定の場所がフォルダーです";
            PlatformLog.Error($"{Problem}: {FilePath}");
            return;
        }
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
            Problem = "設定のファイルを読めません";
            PlatformLog.Error($"{Problem}: {FilePath}: {e.Message}");
            return;
        }
        var read = new StoreReader(bytes, _ints, _strings);
        read.Run();
        if (!read.IsStore)
        {
            _ints.Clear();
            _strings.Clear();
            SetAside(read.Damage ?? "設定ファイルの形式ではありません", move: true);
            return;
        }
        if (read.Unreadable.Count == 0 && read.Damage is null)
        {
            return;
        }
        UnreadableKeys = read.Unreadable;
        var what = read.Unreadable.Count > 0 ? "読めない値 (" + string.Join(", ", read.Unreadable) + ")" : "壊れた末尾";
        SetAside($"{what}を除き、読める値はすべて残します{(read.Damage is null ? "" : ": " + read.Damage)}", move: false);
        // Written back at once, so the next start reads a whole store and sets nothing aside again.
        _dirty = true;
        Save();
    }

    private void SetAside(string reason, bool move)
    {
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var candidate = $"{FilePath}.broken-{stamp}{(n == 0 ? "" : "-" + n)}";
            try
            {
                if (move)
                {
                    File.Move(FilePath, candidate, overwrite: false);
                }
                else
                {
                    File.Copy(FilePath, candidate, overwrite: false);
                }
                SetAsidePath = candidate;
                PlatformLog.Warning(move
                    ? $"設定ファイルが壊れていたため {Path.GetFileName(candidate)} に退避し、既定値で始めます: {reason}"
                    : $"設定ファイルの写しを {Path.GetFileName(candidate)} に退避しました。{reason}");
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
        PlatformLog.Error($"壊れた設定ファイルを退避できませんでした ({FilePath}): {reason}");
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
