namespace Coralune.App.Services;

/// <summary>Marks the per-feature services.</summary>
public interface IService
{
}
