using Coralune.Engine.Scenes;

namespace Coralune.Engine.Core;

/// <summary>
/// A node of the scene tree: a name, a rect transform, components and an active flag.
/// A new object is created at the root of the scene being built, or of the active scene.
/// </summary>
public sealed partial class GameObject : Object
{
    private readonly World _world;
    private readonly RectTransform _transform;
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal SceneData? _scene;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, World.Current) { }

    public GameObject(string name, params Type[] components) : this(name, World.Current)
    {
        foreach (var type in components)
            AddComponent(type);
    }

    internal GameObject(string name, World world)
    {
        _world = world;
        this.name = name;
        _transform = new RectTransform { _gameObject = this };
        _components.Add(_transform);
        world.AddNewRoot(this);
    }

    internal override World World => _world;

    /// <summary>Every object has a rect transform; this is it, as a plain transform.</summary>
    public Transform transform => _transform;

    /// <summary>The object's rect transform.</summary>
    public RectTransform rectTransform => _transform;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active (and it is not a template asset).</summary>
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene scene => new(_transform.root.gameObject._scene);

    /// <summary>Sets the active flag; objects that become active or inactive get OnEnable/OnDisable (and Awake the first time).</summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value)
            return;
        _activeSelf = value;
        _world.RefreshActivation(this);
    }

    /// <summary>Adds a component of type T; Awake and OnEnable run now if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
            return (T)(Component)_transform;
        return (T)Attach(new T());
    }

    /// <summary>Adds a component of the given type (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("コンポーネントの型ではありません: " + type.FullName, nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            return _transform;
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    private Component Attach(Component component)
    {
        if (_destroyed)
            throw new InvalidOperationException("破棄されたオブジェクトにはコンポーネントを追加できません: " + name);
        AttachRaw(component);
        _world.OnComponentAdded(component);
        return component;
    }

    internal void AttachRaw(Component component)
    {
        component._gameObject = this;
        _components.Add(component);
    }

    /// <summary>Number of components, the transform included.</summary>
    public int componentCount => _components.Count;

    /// <summary>The component at an index; 0 is the transform.</summary>
    public Component GetComponentAtIndex(int index) => _components[index];

    public override string ToString() => name;
}
