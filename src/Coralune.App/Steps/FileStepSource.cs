using Coralune.Engine.Core;

namespace Coralune.App.Steps;

/// <summary>
/// Step counts from a CSV file: our own <c>date,steps</c> or <c>start,end,steps</c> rows, or a health app's export read
/// by its column names. A span takes each row's steps in proportion to how much of the row's time it covers.
/// </summary>
public sealed class FileStepSource : IStepSource
{
    private readonly StepRow[] _rows;

    private FileStepSource(string path, StepRow[] rows, string? error)
    {
        Path = path;
        _rows = rows;
        Error = error;
    }

    public string Path { get; }

    /// <summary>Why the file could not be used; every request then fails.</summary>
    public string? Error { get; }

    public int RowCount => _rows.Length;

    /// <summary>Reads the whole file now; an unreadable file gives a source whose requests fail, with the reason logged.</summary>
    public static FileStepSource Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Failed(path, "歩数のファイルを読めません: " + path + ": " + e.Message);
        }
        var rows = StepCsv.Parse(text, out var skipped, out var error);
        if (error != null)
            return Failed(path, "歩数のファイルの形式が違います: " + path + ": " + error);
        if (skipped > 0)
            Log.Warning(string.Format("歩数のファイルの {0} 行を読み飛ばしました: {1}", skipped, path));
        return new FileStepSource(path, rows, null);
    }

    public bool TryCount(DateTime start, DateTime end, out int steps)
    {
        steps = 0;
        if (Error != null)
            return false;
        if (end <= start)
            return true;
        long total = 0;
        foreach (var row in _rows)
        {
            if (row.End > start && row.Start < end)
                total += row.StepsUpTo(end) - row.StepsUpTo(start);
        }
        steps = (int)Math.Min(int.MaxValue, total);
        return true;
    }

    private static FileStepSource Failed(string path, string error)
    {
        Log.Error(error);
        return new FileStepSource(path, [], error);
    }
}

/// <summary>Steps walked evenly over a span of local time.</summary>
internal readonly record struct StepRow(DateTime Start, DateTime End, int Steps)
{
    /// <summary>The part of the row's steps walked by <paramref name="moment"/>; whole steps, so adjacent spans add up exactly.</summary>
    public long StepsUpTo(DateTime moment)
    {
        if (moment <= Start)
            return 0;
        if (moment >= End)
            return Steps;
        return (long)Math.Floor((double)Steps * (moment - Start).Ticks / (End - Start).Ticks);
    }
}
