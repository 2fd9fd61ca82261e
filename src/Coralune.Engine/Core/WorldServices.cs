using System.Diagnostics.CodeAnalysis;

namespace Coralune.Engine.Core;

/// <summary>
/// The services one world runs with, one per type: what the app composes at start (clock, HTTP, browser, ...) and the
/// per-world state of long-lived managers. Two worlds in two test threads each have their own.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>Puts <paramref name="service"/> in as the one <typeparamref name="T"/>, replacing any before it.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _items[typeof(T)] = service;
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var item))
        {
            service = (T)item;
            return true;
        }
        service = null;
        return false;
    }

    /// <summary>The <typeparamref name="T"/> that was set; throws when none was.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>(out var service) ? service : throw new InvalidOperationException("サービスが登録されていません: " + typeof(T).Name);

    /// <summary>The <typeparamref name="T"/> that was set, or the one <paramref name="create"/> makes and keeps now.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>(out var service))
            return service;
        service = create();
        _items[typeof(T)] = service;
        return service;
    }

    /// <summary>Per-world state: made with its parameterless constructor on first use.</summary>
    public T State<T>() where T : class, new() => GetOrAdd(static () => new T());

    public bool Remove<T>() where T : class => _items.Remove(typeof(T));
}
