/*
 * Reads an English description of a character and overrides parts of a built-in look with what it
 * finds. Apply lowercases the text, cuts out the phrase about the hair, and then goes through
 * hair, accessory, robot, size, skin and eyes in that order. Later steps can replace what earlier
 * ones set, and inside a table or an if chain the first match wins, so the order of both carries
 * meaning. The incoming record is not changed; each step makes a copy.
 */
using System.Text.RegularExpressions;
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Art;

/// <summary>
/// Turns the content's short look description ("a girl with long orange hair in a braid, …")
/// into drawing choices; what the text does not say keeps the built-in design.
/// </summary>
internal static class LookParser
{
    /// <summary>
    /// Searched from the top until one word matches, so two-word colours must stay above the plain
    /// ones: with "blue" first, "dark blue hair" would never reach its own entry.
    /// </summary>
    private static readonly (string Word, string Hex)[] s_hairColours =
    [
        ("dark blue", "#2d4fa3"), ("light blue", "#7cc8f5"), ("dark green", "#3f6a4a"), ("white", "#f0eef5"), ("silver", "#c9cfe0"),
        ("grey", "#a9a9b8"), ("gray", "#a9a9b8"), ("black", "#2f2a38"), ("blue", "#5a8ad8"), ("pink", "#ff9fc8"), ("red", "#e0503e"),
        ("orange", "#ffa45c"), ("brown", "#8a5a3c"), ("green", "#6cc48a"), ("lavender", "#b9a3e0"), ("caramel", "#c98b4f"),
        ("teal", "#3ab0c0"), ("golden", "#ffd65c"), ("blond", "#ffd65c"),
    ];

    /// <summary>
    /// Named cuts stand above plain lengths, so "long curly hair" becomes Curly and "short bob"
    /// becomes Bob. Long and short only count when nothing more exact is found.
    /// </summary>
    private static readonly (string Word, HairStyle Style)[] s_styles =
    [
        ("twin tail", HairStyle.TwinTails), ("ponytail", HairStyle.Ponytail), ("bun", HairStyle.Bun), ("braid", HairStyle.Long),
        ("bob", HairStyle.Bob), ("spiky", HairStyle.Spiky), ("messy", HairStyle.Spiky), ("curly", HairStyle.Curly),
        ("long", HairStyle.Long), ("short", HairStyle.Short),
    ];

    /// <summary>
    /// A look holds one accessory, so the earliest entry found in the text wins: goggles and a
    /// scarf together give goggles. With no hit, FirstOrDefault returns an empty tuple whose
    /// accessory is None.
    /// </summary>
    private static readonly (string Word, Accessory Accessory)[] s_accessories =
    [
        ("goggles", Accessory.Goggles), ("glasses", Accessory.Glasses), ("spectacles", Accessory.Glasses), ("crown", Accessory.Crown),
        ("horn", Accessory.Horns), ("ribbon", Accessory.Ribbon), ("tricorn", Accessory.TopHat), ("top hat", Accessory.TopHat),
        ("straw hat", Accessory.StrawHat), ("chef hat", Accessory.ChefHat), ("helmet", Accessory.Helmet), ("cap", Accessory.Cap),
        ("witch", Accessory.WitchHat), ("headphones", Accessory.Headphones), ("cat", Accessory.CatEars), ("bandana", Accessory.Bandana),
        ("antenna", Accessory.Antenna), ("propeller", Accessory.Antenna), ("flower", Accessory.Flower), ("leaf", Accessory.Flower),
        ("cloud", Accessory.CloudPin), ("scarf", Accessory.Scarf), ("veil", Accessory.Scarf), ("shawl", Accessory.Scarf),
    ];

    public static CharacterLook Apply(CharacterLook look, string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return look;
        }
        // The added spaces let search words that begin with a space, such as " robot", match at
        // the very start of the text too.
        var t = " " + text.ToLowerInvariant() + " ";
        var hairPart = HairPhrase(t);
        foreach (var (word, hex) in s_hairColours)
        {
            if (Has(hairPart, word))
            {
                look = look with { HairColor = Palette.Hex(hex) };
                break;
            }
        }
        foreach (var (word, style) in s_styles)
        {
            // Twin tails, ponytails and buns can only mean hair, so they count anywhere, as in
            // "brown hair, tied in a ponytail". The other words must stand in the hair phrase;
            // otherwise a "long coat" would lengthen the hair.
            if (Has(hairPart, word) || (style is HairStyle.TwinTails or HairStyle.Ponytail or HairStyle.Bun && Has(t, word)))
            {
                look = look with { Hair = style };
                break;
            }
        }
        // The description is the design: an accessory it does not name is left off.
        look = look with { Accessory = s_accessories.FirstOrDefault(a => Has(t, a.Word)).Accessory };
        // Runs after the hair and accessory steps because it overrides both. The skin and eye
        // steps below still apply, so a calm robot gets sleepy eyes but keeps the glowing eye
        // colour.
        if (t.Contains(" robot", StringComparison.Ordinal) || t.Contains(" drone", StringComparison.Ordinal))
        {
            look = look with
            {
                Robot = true,
                Hair = HairStyle.None,
                Accessory = Accessory.Antenna,
                Eyes = EyeStyle.Sparkle,
                EyeColor = Palette.Hex("#5ce0ff"),
                Skin = Palette.Lighter(look.Outfit, 0.35f),
            };
        }
        if (Any(t, "tall", "giant", "large", "enormous"))
        {
            look = look with { Height = 1.12f };
        }
        else if (Any(t, "tiny", "small", "little"))
        {
            look = look with { Height = 0.86f };
        }
        if (Any(t, "chubby", "round", "burly", "broad", "sturdy"))
        {
            look = look with { HeadWidth = 1.1f };
        }
        if (t.Contains("brown skin", StringComparison.Ordinal))
        {
            look = look with { Skin = Palette.Hex("#d9a077") };
        }
        else if (t.Contains("pale", StringComparison.Ordinal))
        {
            look = look with { Skin = Palette.Hex("#fff0e8") };
        }
        // Only the first matching branch counts: "a calm old man" gets Sleepy, not Narrow. Without
        // a match the eyes stay as they were.
        if (t.Contains("red eyes", StringComparison.Ordinal))
        {
            look = look with { Eyes = EyeStyle.Sharp, EyeColor = Palette.Red };
        }
        else if (Any(t, "menacing", "masked", "dignified"))
        {
            look = look with { Eyes = EyeStyle.Sharp };
        }
        else if (Any(t, "cheerful", "energetic", "lively", "mischievous"))
        {
            look = look with { Eyes = EyeStyle.Sparkle };
        }
        else if (Any(t, "calm", "quiet", "laid-back"))
        {
            look = look with { Eyes = EyeStyle.Sleepy };
        }
        else if (Any(t, "old ", "elderly", "wise", "ancient"))
        {
            look = look with { Eyes = EyeStyle.Narrow };
        }
        return look;
    }

    // The words just before "hair" (or a hair style) describe the hair; elsewhere colours describe clothes.
    private static string HairPhrase(string t)
    {
        // The keys are tried in this order, not by their place in the text, so " hair" wins over a
        // braid mentioned earlier.
        foreach (var key in new[] { " hair", " ponytail", " twin tails", " bob", " buns", " braid" })
        {
            var i = t.IndexOf(key, StringComparison.Ordinal);
            if (i > 0)
            {
                // The phrase starts after the last comma before the key, or at the start of the
                // text if there is none. "A boy in a red coat, short black hair" yields " short
                // black hair", so red is not taken as the hair colour.
                var start = Math.Max(0, t.LastIndexOf(',', i) + 1);
                return t[start..(i + key.Length)];
            }
        }
        return "";
    }

    /// <summary>
    /// Trimming turns "old " into "old"; the whole-word test in Has is what keeps it from matching
    /// "golden".
    /// </summary>
    private static bool Any(string t, params string[] words) => words.Any(w => Has(t, w.Trim()));

    // Whole words only (a plural allowed): "cape" is not a cap.
    private static bool Has(string t, string word) => Regex.IsMatch(t, $@"\b{Regex.Escape(word)}(s|es)?\b");
}
