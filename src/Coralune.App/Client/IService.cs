namespace Coralune.App.Client;

/// <summary>Marks the per-feature services.</summary>
public interface IService
{
}
