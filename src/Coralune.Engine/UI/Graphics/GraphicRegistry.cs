using System.Runtime.CompilerServices;
using Coralune.Engine.Core;

namespace Coralune.Engine.UI.Graphics;

/// <summary>
/// The enabled graphics of one world and their running cross-fades. Fades advance in the world's
/// tween step, so they follow its clock (and time scale) in the windowed and the headless host alike.
/// </summary>
public sealed class GraphicRegistry
{
    private static readonly ConditionalWeakTable<World, GraphicRegistry> s_registries = new();

    private readonly List<Graphic> _active = new();
    internal readonly List<Graphic> Fading = new();

    private GraphicRegistry(World world)
    {
        world.TweenUpdaters.Add(AdvanceFades);
    }

    /// <summary>The registry of <paramref name="world"/>, made on first use.</summary>
    public static GraphicRegistry For(World world) => s_registries.GetValue(world, w => new GraphicRegistry(w));

    /// <summary>Enabled graphics on active objects, in no particular order.</summary>
    public IReadOnlyList<Graphic> ActiveGraphics => _active;

    internal void Add(Graphic g)
    {
        g._activeIndex = _active.Count;
        _active.Add(g);
    }

    // Swap-remove keeps enable/disable O(1) with thousands of graphics.
    internal void Remove(Graphic g)
    {
        int i = g._activeIndex;
        if (i >= 0 && i < _active.Count && ReferenceEquals(_active[i], g))
        {
            var last = _active[^1];
            _active[i] = last;
            last._activeIndex = i;
            _active.RemoveAt(_active.Count - 1);
        }
        g._activeIndex = -1;
    }

    /// <summary>Advances every running cross-fade by one frame.</summary>
    public void AdvanceFades(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = Fading.Count - 1; i >= 0; i--)
        {
            if (Fading[i].AdvanceFade(deltaTime, unscaledDeltaTime))
                Fading.RemoveAt(i);
        }
    }
}
