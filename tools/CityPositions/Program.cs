/*
 * Rebuilds the cities sheet in memory from the two office tables, prints any name mismatches, then
 * compares the result with the file on disk. Exits with 0 if they match or the sheet was written,
 * and with 1 if --check finds a difference.
 */
using Coralune.CityPositions;

// Usage: CityPositions [--check] [content folder]
// Writes the office positions into content/sheets/cities.json; --check only reports whether the sheet is up to date.
var check = args.Contains("--check");
var content = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindContent();
var sheetPath = Path.Combine(content, "sheets", "cities.json");
var sheet = File.ReadAllText(sheetPath);
var result = CitySheetPositions.Apply(
    sheet,
    OfficeTable.Read(Path.Combine(content, "sources", "city-offices.csv")),
    OfficeTable.Read(Path.Combine(content, "sources", "city-offices-amendments.csv")));
foreach (var warning in result.Warnings)
    Console.Error.WriteLine("city-positions: " + warning);
// The whole text is compared, so a sheet that differs only in formatting also counts as out of
// date.
if (result.Sheet == sheet)
{
    Console.WriteLine("city-positions: cities.json is up to date");
    return 0;
}
// Must come before the write, so that --check leaves the sheet untouched.
if (check)
{
    Console.Error.WriteLine("city-positions: cities.json differs from its office tables; run tools/CityPositions");
    return 1;
}
File.WriteAllText(sheetPath, result.Sheet);
Console.WriteLine("city-positions: wrote " + sheetPath);
return 0;

static string FindContent()
{
    // Climbs from the current folder to the root, where Parent is null; the nearest match wins.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content");
        if (File.Exists(Path.Combine(candidate, "sheets", "cities.json")))
            return candidate;
    }
    throw new DirectoryNotFoundException("content/sheets/cities.json not found above the current folder");
}
