using System.Reflection;

namespace QKGame;

public enum E_EventId
{
    E0 = 0,
    E1 = 1,
    E2 = 2,
    E3 = 3,
    E4 = 4,
    E5 = 5,
}

/// <summary>
/// Calls methods by type and method name in an in-process analytics module loaded by name. The desktop
/// ships no such module, so every call does nothing and the returning forms give null.
/// </summary>
public sealed class QKUDllInvoke
{
    /// <summary>Name of the module; it is looked up among the loaded assemblies only.</summary>
    public const string ModuleName = "QKGame.Analytics.Module";

    private static QKUDllInvoke? _instance;
    private readonly Dictionary<E_EventId, List<Action<object?[]>>> _listeners = new();

    public readonly Dictionary<string, Type> typeCache = new();
    public readonly Dictionary<string, object> instanceCache = new();

    public static QKUDllInvoke Instance => _instance ??= new QKUDllInvoke();

    private static Assembly? Module() =>
        AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == ModuleName);

    private static object? Target(string typeName, out MethodInfo? method, string methodName, Type[] parameterTypes)
    {
        method = null;
        var type = Module()?.GetType(typeName);
        if (type == null)
        {
            return null;
        }
        method = type.GetMethod(methodName, parameterTypes);
        if (method == null)
        {
            QKLog.Log_Error("module method missing: ", typeName, ".", methodName);
            return null;
        }
        return method.IsStatic ? null : Activator.CreateInstance(type);
    }

    public void InvokeMethod(string typeName, string methodName, params object?[] args) =>
        InvokeMethod_Return(typeName, methodName, args);

    public object? InvokeMethod_Return(string typeName, string methodName, params object?[] args)
    {
        var types = args.Select(a => a?.GetType() ?? typeof(object)).ToArray();
        var target = Target(typeName, out var method, methodName, types);
        if (method == null)
        {
            return null;
        }
        try
        {
            return method.Invoke(target, args);
        }
        catch (TargetInvocationException ex)
        {
            QKLog.Log_Error("module call failed: ", typeName, ".", methodName, " ", ex.InnerException?.Message);
            return null;
        }
    }

    public void Register(E_EventId id, Action<object?[]> listener)
    {
        if (!_listeners.TryGetValue(id, out var list))
        {
            list = new List<Action<object?[]>>();
            _listeners[id] = list;
        }
        list.Add(listener);
    }

    public void Unregister(E_EventId id, Action<object?[]> listener)
    {
        if (_listeners.TryGetValue(id, out var list))
        {
            list.Remove(listener);
        }
    }

    public void Send(E_EventId id, params object?[] args)
    {
        if (_listeners.TryGetValue(id, out var list))
        {
            foreach (var l in list.ToList())
            {
                l(args);
            }
        }
    }

    public void SendDLL(string typeName, string methodName, params object?[] args) => InvokeMethod(typeName, methodName, args);

    internal static void ResetForTests() => _instance = null;
}
