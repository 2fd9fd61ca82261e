using Coralune.Engine.Core;

namespace Coralune.Engine.Scenes;

/// <summary>A handle to a loaded scene. The default handle, and a handle whose scene was unloaded, is not valid.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneData? _data;

    internal Scene(SceneData? data) => _data = data;

    internal SceneData? Data => _data;

    /// <summary>True while the scene is loaded.</summary>
    public bool IsValid() => _data is { isLoaded: true };

    public string name => _data?.name ?? "";

    public bool isLoaded => _data is { isLoaded: true };

    public int handle => _data?.handle ?? 0;

    public int rootCount => _data is { isLoaded: true } d ? d.roots.Count : 0;

    /// <summary>The scene's root objects in order.</summary>
    public GameObject[] GetRootGameObjects()
    {
        if (_data is not { isLoaded: true } d)
            return [];
        var result = new GameObject[d.roots.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = d.roots[i].gameObject;
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the root objects, without allocating.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        if (_data is not { isLoaded: true } d)
            return;
        foreach (var t in d.roots)
            results.Add(t.gameObject);
    }

    public bool Equals(Scene other) => ReferenceEquals(_data, other._data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => handle;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => name;
}
