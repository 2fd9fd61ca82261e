namespace Coralune.Engine.Core;

/// <summary>
/// Built-in resources by path ("Sound/SE", "HomeBg/3"), without file extension, under <see cref="root"/>.
/// The rendering and media layers register a loader per asset type; templates are layout builders registered
/// by path that build a game object hierarchy, loaded once per world and copied with <c>Instantiate</c>.
/// </summary>
public static class Resources
{
    private static readonly List<(Type type, Func<string, object?> load)> s_loaders = new();
    private static readonly Dictionary<string, Func<GameObject>> s_templates = new(StringComparer.Ordinal);
    private static readonly List<Action> s_releasers = new();

    /// <summary>The resource folder; by default "resources" next to the app binary.</summary>
    public static string root { get; set; } = Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Registers a loader for assets of type T. It receives the normalised resource path and returns null when it has nothing there.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        s_loaders.RemoveAll(l => l.type == typeof(T));
        s_loaders.Add((typeof(T), path => loader(path)));
    }

    /// <summary>Registers a template: a builder that creates a hierarchy and returns its root.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        s_templates[Normalize(path)] = build;
    }

    public static bool HasTemplate(string path) => s_templates.ContainsKey(Normalize(path));

    /// <summary>Registers work that frees assets no live object uses (textures of closed scenes and the like).</summary>
    public static void RegisterUnusedAssetReleaser(Action release)
    {
        ArgumentNullException.ThrowIfNull(release);
        if (!s_releasers.Contains(release))
            s_releasers.Add(release);
    }

    /// <summary>
    /// Loads the asset at <paramref name="path"/>: a template when T is a game object (or a component of the
    /// template's root), otherwise through the loader registered for T or a type derived from it. Null when nothing is there.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (typeof(T) == typeof(GameObject) || typeof(Component).IsAssignableFrom(typeof(T)))
        {
            var template = LoadTemplate(key);
            if (template is null)
                return null;
            return template as T ?? template.GetComponent<T>();
        }
        foreach (var (type, load) in s_loaders)
        {
            if (typeof(T).IsAssignableFrom(type) && load(key) is T asset)
                return asset;
        }
        return null;
    }

    /// <summary>Loads in the next frame; read <see cref="ResourceRequest.asset"/> when it is done.</summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest();
        var world = World.Current;
        world.Scenes.Schedule(() => request.asset = Load<T>(path)).completed += _ => request.Complete();
        return request;
    }

    /// <summary>Frees assets that no live object uses, in the next frame.</summary>
    public static AsyncOperation UnloadUnusedAssets() => World.Current.Scenes.UnloadUnusedAssets();

    /// <summary>The file for a resource path with the first extension that exists (".png", ".wav" ...), or null.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        var key = Normalize(path);
        var basePath = Path.GetFullPath(Path.Combine(root, key));
        var rootFull = Path.GetFullPath(root);
        if (!basePath.StartsWith(rootFull, StringComparison.Ordinal))
            return null;
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
                return candidate;
        }
        return File.Exists(basePath) ? basePath : null;
    }

    /// <summary>Forgets every loader, template and releaser (for tests that register their own).</summary>
    public static void ClearRegistrations()
    {
        s_loaders.Clear();
        s_templates.Clear();
        s_releasers.Clear();
    }

    internal static void ReleaseUnused()
    {
        foreach (var release in s_releasers.ToArray())
            release();
    }

    private static GameObject? LoadTemplate(string key)
    {
        var world = World.Current;
        if (world.TemplateCache.TryGetValue(key, out var cached) && cached)
            return cached;
        if (!s_templates.TryGetValue(key, out var build))
            return null;
        GameObject built;
        using (world.BuildInto(world.TemplateScene))
            built = build();
        var root = built.transform.root.gameObject;
        if (root._scene is not { isAssetContainer: true })
            throw new InvalidOperationException($"テンプレート「{key}」の構築関数が別のシーンのオブジェクトを返しました。");
        world.TemplateCache[key] = built;
        return built;
    }

    // Resource paths come from code and data; keep them inside the resource folder.
    private static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/').Trim().Trim('/');
        foreach (var part in p.Split('/'))
        {
            if (part is ".." or ".")
                throw new ArgumentException("リソースのパスに「..」は使えません: " + path, nameof(path));
        }
        return p;
    }
}
