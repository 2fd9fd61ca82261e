/*
 * Maps each command name to a parser that checks a line's words and builds a fresh action from
 * them. CreateDefault fills the table with the built-in commands, Register adds to it, and Parse
 * looks up the first word and runs the matching parser. Parsers only validate and construct;
 * nothing touches the screen or input until the action is stepped.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Coralune.Engine.Testing;

/// <summary>
/// The script commands the robot knows, by name. The app adds its own (for example a clock command) with
/// <see cref="Register"/>; a parser reads the line's words and returns the action, or throws through
/// <see cref="RobotArgs.Error"/> for a line it cannot read.
/// </summary>
public sealed class RobotCommands
{
    /// <summary>
    /// Ordinal comparison makes command names case-sensitive: "Tap" does not find "tap".
    /// </summary>
    private readonly Dictionary<string, Func<RobotArgs, IRobotAction>> _parsers = new(StringComparer.Ordinal);

    /// <summary>The built-in commands: wait, wait-until (text or object), tap, swipe, key, type, expect (text, scene, object), shot, mark, monkey, quit.</summary>
    public static RobotCommands CreateDefault()
    {
        var c = new RobotCommands();
        c.Register("wait", a =>
        {
            a.ExpectCount(1, 1);
            return new WaitAction(a.Seconds(0));
        });
        c.Register("wait-until", a =>
        {
            // The three words are the kind, the target and the timeout, as in: wait-until text
            // "OK" 5s.
            a.ExpectCount(3, 3);
            return a[0] switch
            {
                "text" => new WaitUntilTextAction(a[1], a.Seconds(2)),
                "object" => new WaitUntilObjectAction(a[1], a.Seconds(2)),
                _ => throw a.Error("wait-until の後は text か object です"),
            };
        });
        c.Register("tap", a =>
        {
            a.ExpectCount(1, 1);
            // Quotes choose the meaning: a quoted word is text on the screen, a bare word is an
            // object's name or path.
            return new TapAction(a[0], a.IsQuoted(0));
        });
        c.Register("swipe", ParseSwipe);
        c.Register("key", a =>
        {
            a.ExpectCount(1, 1);
            // Maps common key names to the names in the Keys enum. Other names pass through
            // unchanged, and their case is ignored by the TryParse below.
            var name = a[0].ToLowerInvariant() switch
            {
                "backspace" => "Back",
                "return" => "Enter",
                "esc" => "Escape",
                _ => a[0],
            };
            // Enum.TryParse also accepts plain numbers, so a word such as "13" would quietly
            // become whichever key has that value. The int.TryParse test rejects it.
            return Enum.TryParse<Keys>(name, true, out var key) && !int.TryParse(name, out _)
                ? new InputOnceAction(input => input.PressKey(key))
                : throw a.Error($"キー名が分かりません: {a[0]}");
        });
        c.Register("type", a =>
        {
            a.ExpectCount(1, 1);
            var text = a[0];
            return new InputOnceAction(input => input.TypeText(text));
        });
        c.Register("expect", ParseExpect);
        c.Register("shot", a =>
        {
            a.ExpectCount(1, 1);
            return new ShotAction(ShotName(a));
        });
        c.Register("mark", a =>
        {
            a.ExpectCount(1, 1);
            return new MarkAction(a[0]);
        });
        c.Register("monkey", a =>
        {
            a.ExpectCount(1, 2);
            var seed = 1;
            // With one argument the check is skipped and the seed stays 1, so an unseeded monkey
            // line still repeats the same gestures.
            if (a.Count == 2 && !int.TryParse(a[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
                throw a.Error($"種が数字ではありません: {a[1]}");
            return new MonkeyAction(a.Seconds(0), seed);
        });
        c.Register("quit", a =>
        {
            a.ExpectCount(0, 0);
            return new QuitAction();
        });
        return c;
    }

    /// <summary>Adds or replaces a command.</summary>
    public void Register(string name, Func<RobotArgs, IRobotAction> parser)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(parser);
        // Assigning through the indexer replaces an existing parser, where Add would throw on a
        // duplicate name. This lets an app override a built-in command.
        _parsers[name] = parser;
    }

    /// <summary>
    /// An unknown command is reported with its script line, like any other unreadable line.
    /// </summary>
    public IRobotAction Parse(RobotArgs args) =>
        _parsers.TryGetValue(args.Command, out var parser) ? parser(args) : throw args.Error($"知らないコマンドです: {args.Command}");

    private static IRobotAction ParseSwipe(RobotArgs a)
    {
        if (a.Count != 1 && !(a.Count == 3 && a[1] == "on"))
            throw a.Error("swipe left|right|up|down [on \"文字\"] と書きます");
        // Screen y grows downwards, so "up" is -1. Each vector has length 1 along a single axis,
        // and SwipeAction relies on that to choose its distance.
        var direction = a[0] switch
        {
            "left" => new Vector2(-1, 0),
            "right" => new Vector2(1, 0),
            "up" => new Vector2(0, -1),
            "down" => new Vector2(0, 1),
            _ => throw a.Error($"向きが分かりません: {a[0]}"),
        };
        return new SwipeAction(direction, a.Count == 3 ? a[2] : null);
    }

    /// <summary>
    /// Each form is matched on both its word count and its keywords, so a known keyword with
    /// missing or extra words falls through to the usage error at the end.
    /// </summary>
    private static IRobotAction ParseExpect(RobotArgs a)
    {
        if (a.Count == 2 && a[0] == "text")
            return new ExpectTextAction(a[1], true);
        if (a.Count == 3 && a[0] == "no" && a[1] == "text")
            return new ExpectTextAction(a[2], false);
        if (a.Count == 2 && a[0] == "scene")
            return new ExpectSceneAction(a[1]);
        // Order needs at least two texts, hence a count of 3 or more including the keyword. For a
        // count of 3, Range(1, 2) yields indexes 1 and 2, skipping "order" itself.
        if (a.Count >= 3 && a[0] == "order")
            return new ExpectOrderAction(Enumerable.Range(1, a.Count - 1).Select(i => a[i]).ToArray());
        if (a.Count == 2 && a[0] == "object")
            return new ExpectObjectAction(a[1], true);
        if (a.Count == 3 && a[0] == "no" && a[1] == "object")
            return new ExpectObjectAction(a[2], false);
        throw a.Error("expect text \"…\" / expect no text \"…\" / expect order \"上\" \"下\" … / expect scene 名前 / expect [no] object 名前 と書きます");
    }

    // Only a plain file name: the folder is the one given on the command line.
    private static string ShotName(RobotArgs a)
    {
        var name = a[0];
        // A name holding a folder, such as a/b, differs from its own file name "b" and is refused.
        // This matters because ShotAction joins the name to its folder with Path.Combine, which
        // drops the folder when the second part is rooted.
        if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw a.Error($"画面写真の名前はファイル名だけにしてください: {name}");
        // The extension is added unless it is already there in any case: "title" becomes
        // "title.png", "a.PNG" stays, and "a.jpg" becomes "a.jpg.png".
        return name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png";
    }
}
