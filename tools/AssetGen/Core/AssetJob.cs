namespace Coralune.AssetGen.Core;

/// <summary>Where an output lands: the app's built-in resources or the service's picture folder.</summary>
internal enum OutputRoot
{
    App,
    Service,
}

/// <summary>
/// One file the generator can make. <see cref="Recipe"/> names every input that shapes the bytes,
/// so a changed recipe means a stale file; <see cref="Produce"/> draws the bytes.
/// </summary>
internal sealed record AssetJob(OutputRoot Root, string Path, string Recipe, Func<byte[]> Produce)
{
    /// <summary>Heavier jobs start first so the parallel run finishes evenly.</summary>
    public int Weight { get; init; } = 1;

    public string Key => Hashing.Sha256Hex(GeneratorInfo.Version + "\n" + Path + "\n" + Recipe);
}

internal static class GeneratorInfo
{
    // Builds are deterministic, so the module id changes exactly when the generator's code does:
    // a drawing change then redraws everything once, and nothing is left stale.
    public static readonly string Version = "assetgen-6|" + typeof(GeneratorInfo).Module.ModuleVersionId;
}
