using System.Collections.Concurrent;
using System.Reflection;

namespace Coralune.Engine.Core;

public sealed partial class GameObject
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_receivers = new();

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every enabled behaviour of this object that has one
    /// (taking no argument, or one the value fits). This is how platform stand-ins deliver text messages
    /// to a receiver object found by name. Returns whether any behaviour received it; none is logged as an error.
    /// </summary>
    public bool SendMessage(string methodName, object? value = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var received = false;
        foreach (var c in _components.ToArray())
        {
            if (c is not Behaviour { isActiveAndEnabled: true } b)
                continue;
            var method = s_receivers.GetOrAdd((b.GetType(), methodName), static key => FindReceiver(key.Item1, key.Item2));
            if (method is null)
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 1 && value is not null && !parameters[0].ParameterType.IsInstanceOfType(value))
                continue;
            received = true;
            try
            {
                method.Invoke(b, parameters.Length == 0 ? null : [value]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                _world.Report(e.InnerException);
            }
        }
        if (!received)
            Log.Error($"メッセージ {methodName} を受け取るコンポーネントが {name} にありません。");
        return received;
    }

    private static MethodInfo? FindReceiver(Type type, string methodName)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == methodName && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
                    return m;
            }
        }
        return null;
    }
}
