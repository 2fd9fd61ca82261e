namespace Coralune.Engine.Core;

/// <summary>A resource load that finishes in a later frame.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    /// <summary>The loaded asset, or null when nothing was found; set when done.</summary>
    public object? asset { get; internal set; }
}
