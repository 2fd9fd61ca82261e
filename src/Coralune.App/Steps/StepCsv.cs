/*
 * Parse drops blank lines, works out from the first line which column holds what, then sends each
 * data line through Split and TryRow. A column index of -1 means absent, and Cell turns it into an
 * empty text. Lines that cannot be read are counted in skipped, while a header without the needed
 * columns sets error and gives no rows; FileStepSource then fails its requests.
 */
using System.Globalization;

namespace Coralune.App.Steps;

/// <summary>
/// Reads step rows from CSV. With a header, columns are found by name (a date, or a start and an end, and a step
/// count: "Date" and "Step count" of a Google Fit daily export, 日付 and 歩数, start/end/steps); without one, two
/// columns are date and steps and three are start, end and steps.
/// </summary>
internal static class StepCsv
{
    /// <summary>
    /// Entries in these lists must be lower-case, since Find lower-cases the header cell before
    /// comparing.
    /// </summary>
    private static readonly string[] s_dateNames = ["date", "day", "日付", "日"];
    private static readonly string[] s_startNames = ["start", "start time", "開始", "開始時刻"];
    private static readonly string[] s_endNames = ["end", "end time", "終了", "終了時刻"];
    private static readonly string[] s_stepNames = ["steps", "step count", "step_count", "歩数"];

    public static StepRow[] Parse(string text, out int skipped, out string? error)
    {
        skipped = 0;
        error = null;
        // Lines are cut before quotes are read, so a quoted cell must end on its own line. Text
        // without content gives no rows and no error.
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Trim().Length > 0).ToList();
        if (lines.Count == 0)
            return [];
        var first = Split(lines[0]);
        int date, start, end, steps;
        var body = lines.Skip(1);
        if (LooksLikeHeader(first))
        {
            date = Find(first, s_dateNames);
            start = Find(first, s_startNames);
            end = Find(first, s_endNames);
            steps = Find(first, s_stepNames);
            if (steps < 0 || (date < 0 && (start < 0 || end < 0)))
            {
                error = "日付 (または開始と終了) と歩数の列が見つかりません";
                return [];
            }
            // A date column wins over start and end, and each row then covers a whole day.
            if (date >= 0)
                start = end = -1;
        }
        else
        {
            // The first line is data here, so it goes back into the body.
            body = lines;
            (date, start, end, steps) = first.Length >= 3 ? (-1, 0, 1, 2) : (0, -1, -1, 1);
        }
        var rows = new List<StepRow>();
        foreach (var line in body)
        {
            if (TryRow(Split(line), date, start, end, steps, out var row))
            {
                // A readable row with zero steps is dropped without counting as skipped.
                if (row.Steps > 0)
                    rows.Add(row);
            }
            else
            {
                skipped++;
            }
        }
        return rows.ToArray();
    }

    private static bool TryRow(string[] cells, int date, int start, int end, int steps, out StepRow row)
    {
        row = default;
        if (!TrySteps(Cell(cells, steps), out var count))
            return false;
        if (date >= 0)
        {
            if (!TryMoment(Cell(cells, date), out var day))
                return false;
            // The time of day is cut off: 13:00 on 1 May gives midnight of 1 May to midnight of 2
            // May.
            row = new StepRow(day.Date, day.Date.AddDays(1), count);
            return true;
        }
        if (!TryMoment(Cell(cells, start), out var from) || !TryMoment(Cell(cells, end), out var to) || to <= from)
            return false;
        row = new StepRow(from, to, count);
        return true;
    }

    // An export leaves the count empty on days without steps.
    private static bool TrySteps(string text, out int steps)
    {
        steps = 0;
        if (text.Length == 0)
            return true;
        // Fractions and exponents are accepted, a thousands comma is not: a quoted "1,234" fails
        // and its row is skipped.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0 || value > int.MaxValue)
            return false;
        // Halves go to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        steps = (int)Math.Round(value);
        return true;
    }

    // A moment with an offset is turned into the device's local time; one without is taken as local already.
    private static bool TryMoment(string text, out DateTime moment)
    {
        moment = default;
        if (text.Length == 0)
            return false;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind, out var parsed))
        {
            // RoundtripKind leaves a text ending in Z as UTC, so it is converted here; one with an
            // offset such as +09:00 is already local after parsing.
            moment = DateTime.SpecifyKind(parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : parsed, DateTimeKind.Unspecified);
            return true;
        }
        return false;
    }

    /// <summary>
    /// One non-empty cell that is neither a moment nor a number is enough: "date,steps" is a
    /// header, "2024-05-01,5300" is data.
    /// </summary>
    private static bool LooksLikeHeader(string[] cells) =>
        cells.Any(c => c.Length > 0 && !TryMoment(c, out _) && !double.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out _));

    private static int Find(string[] header, string[] names)
    {
        for (var i = 0; i < header.Length; i++)
        {
            if (names.Contains(header[i].Trim().ToLowerInvariant()))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// A row too short for the column reads as empty: a missing count means 0 steps, a missing
    /// moment makes the row fail.
    /// </summary>
    private static string Cell(string[] cells, int index) => index >= 0 && index < cells.Length ? cells[index].Trim() : "";

    // Commas inside double quotes stay in the cell; a doubled quote is one quote.
    private static string[] Split(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                // Must be tested before the single quote, which would end the quoted part: "a
                // ""b"", c",5 gives the cells a "b", c and 5.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    cell.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else
            {
                cell.Append(c);
            }
        }
        // No comma follows the last cell, so it is added here; a line ending in a comma gets an
        // empty last cell.
        cells.Add(cell.ToString());
        // A byte order mark left on the first header name would keep Find from matching it.
        if (cells.Count > 0 && cells[0].Length > 0 && cells[0][0] == '\uFEFF')
            cells[0] = cells[0][1..];
        return cells.ToArray();
    }
}
