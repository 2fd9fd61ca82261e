namespace Coralune.Engine.Platform;

/// <summary>Hands a checked web address to something that shows it.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/> (always absolute http or https); false when it could not.</summary>
    bool Open(Uri url);
}
