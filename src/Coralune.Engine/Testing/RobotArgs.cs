/*
 * Parse turns one script line into words, remembering which were quoted, and command parsers then
 * read them by position. The first word is the command, so argument indexes start at the word
 * after it. Reading problems become a RobotScriptException that carries the line number and source
 * text.
 */
using System.Globalization;
using System.Text;

namespace Coralune.Engine.Testing;

/// <summary>One script line split into words; "quoted text" is one word (\" and \\ escape inside quotes).</summary>
public sealed class RobotArgs
{
    /// <summary>
    /// Holds at least one word, because Parse returns null instead of building an empty instance;
    /// Command relies on this.
    /// </summary>
    private readonly List<(string text, bool quoted)> _words;

    private RobotArgs(int line, string source, List<(string, bool)> words)
    {
        Line = line;
        Source = source;
        _words = words;
    }

    public int Line { get; }

    /// <summary>The line as written.</summary>
    public string Source { get; }

    public string Command => _words[0].text;

    /// <summary>Words after the command.</summary>
    public int Count => _words.Count - 1;

    /// <summary>
    /// The index is zero-based but the message counts from 1, so a missing this[0] is reported as
    /// argument 1.
    /// </summary>
    public string this[int index] => index + 1 < _words.Count ? _words[index + 1].text : throw Error($"{index + 1} 番目の引数がありません");

    /// <summary>
    /// A missing word gives false here, whereas the indexer throws.
    /// </summary>
    public bool IsQuoted(int index) => index + 1 < _words.Count && _words[index + 1].quoted;

    /// <summary>A duration such as "1.5s", "500ms" or "2" (seconds).</summary>
    public double Seconds(int index)
    {
        var s = this[index];
        var scale = 1.0;
        // "ms" has to be tested before "s", since "500ms" ends in both. It becomes 500 * 0.001 =
        // 0.5 seconds.
        if (s.EndsWith("ms", StringComparison.Ordinal))
        {
            s = s[..^2];
            scale = 0.001;
        }
        else if (s.EndsWith('s'))
        {
            s = s[..^1];
        }
        // The invariant culture keeps "1.5" meaning the same on every machine. Negative and
        // infinite values are refused.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0 || double.IsInfinity(v))
            throw Error($"時間として読めません: {this[index]}");
        return v * scale;
    }

    public void ExpectCount(int min, int max)
    {
        if (Count < min || Count > max)
            throw Error(min == max ? $"引数は {min} 個です" : $"引数は {min} から {max} 個です");
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write "throw a.Error(...)"
    /// inside a switch or conditional expression.
    /// </summary>
    public RobotScriptException Error(string message) => new(Line, Source, message);

    /// <summary>Splits a line; null for blank lines and comments.</summary>
    public static RobotArgs? Parse(int line, string source)
    {
        var words = new List<(string, bool)>();
        var i = 0;
        var s = source;
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i]))
            {
                i++;
                continue;
            }
            // A # starts a comment only where a word would begin; in a#b it is part of the word.
            if (s[i] == '#')
                break;
            if (s[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                var closed = false;
                while (i < s.Length)
                {
                    var c = s[i++];
                    // The character after a backslash is taken literally, so \n gives the letter
                    // n. A backslash at the very end of the line is kept as text, and the line
                    // then fails as unclosed.
                    if (c == '\\' && i < s.Length)
                    {
                        sb.Append(s[i++]);
                        continue;
                    }
                    if (c == '"')
                    {
                        closed = true;
                        break;
                    }
                    sb.Append(c);
                }
                if (!closed)
                    throw new RobotScriptException(line, source, "引用符が閉じていません");
                // An empty pair of quotes still adds a word, so an empty argument counts.
                words.Add((sb.ToString(), true));
                continue;
            }
            var start = i;
            while (i < s.Length && !char.IsWhiteSpace(s[i]))
                i++;
            words.Add((s[start..i], false));
        }
        return words.Count == 0 ? null : new RobotArgs(line, source, words);
    }
}
