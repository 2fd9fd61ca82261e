namespace Coralune.Engine.Core;

/// <summary>
/// Alpha and touch flags for a whole subtree. Alphas multiply down the tree; a group that is not interactable,
/// or does not block raycasts, makes everything below it so, up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of the enabled groups' alphas from <paramref name="t"/> upwards.</summary>
    public static float GetGroupAlpha(Transform t)
    {
        var a = 1f;
        for (Transform? p = t; p is not null; p = p._parent)
        {
            var g = Find(p);
            if (g is null)
                continue;
            a *= g._alpha;
            if (g.ignoreParentGroups)
                break;
        }
        return a;
    }

    /// <summary>False when an enabled group at or above <paramref name="t"/> is not interactable.</summary>
    public static bool IsInteractable(Transform t)
    {
        for (Transform? p = t; p is not null; p = p._parent)
        {
            var g = Find(p);
            if (g is null)
                continue;
            if (!g.interactable)
                return false;
            if (g.ignoreParentGroups)
                break;
        }
        return true;
    }

    /// <summary>False when an enabled group at or above <paramref name="t"/> lets touches through.</summary>
    public static bool BlocksRaycasts(Transform t)
    {
        for (Transform? p = t; p is not null; p = p._parent)
        {
            var g = Find(p);
            if (g is null)
                continue;
            if (!g.blocksRaycasts)
                return false;
            if (g.ignoreParentGroups)
                break;
        }
        return true;
    }

    private static CanvasGroup? Find(Transform t)
    {
        var list = t.gameObject._components;
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i] is CanvasGroup { enabled: true, _destroyed: false } g)
                return g;
        }
        return null;
    }
}
