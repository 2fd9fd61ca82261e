using System.Runtime.CompilerServices;

namespace Coralune.Engine.Rendering;

internal static class RenderingModule
{
    // Pictures load by path as soon as the engine is loaded; no start-up code has to remember it.
    // The registry and the loaders live in this same assembly, and registering costs nothing.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Initialize() => RenderingResources.Register();
#pragma warning restore CA2255
}
