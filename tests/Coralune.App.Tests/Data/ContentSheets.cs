/*
 * Reads a sheet from content/sheets, found by climbing from the test binaries, and rewrites its
 * JSON on one line.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Coralune.App.Tests.Data;

/// <summary>The repository's sheets in the single-line form the service sends.</summary>
public static class ContentSheets
{
    public static string Dir
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // Stops at the nearest ancestor that holds content/sheets; above the root dir becomes
            // null and the return statement throws.
            while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "sheets")))
                dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("content/sheets"), "content", "sheets");
        }
    }

    public static string Line(string sheetName) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(Dir, sheetName + ".json")))!.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}
