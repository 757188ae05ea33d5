using System.Reflection;

namespace QKGame;

/// <summary>The events of the module bridge's own handler table.</summary>
public enum E_EventId
{
    E_IPHONE_INVOKE = 0,
    E_FIREBASE_START = 1,
    E_FIREBASE_LOGEVENT = 2,
    E_FIREBASE_POSTEVENT = 3,
    E_FIREBASE_REMOTE_CONFIG = 4,
    E_FIREBASE_IAP_REVENUE = 5,
}

/// <summary>A handler of the module bridge's table; the arguments are shared until the next send.</summary>
public delegate void EventFunc(List<object?> args);

/// <summary>
/// Calls methods by type and method name in an in-process analytics module loaded by name. The desktop
/// ships no such module, so every call does nothing and the returning forms give null.
/// </summary>
public sealed class QKUDllInvoke
{
    /// <summary>Name of the module; it is looked up among the loaded assemblies only.</summary>
    public const string ModuleName = "QKGame.Analytics.Module";

    private static QKUDllInvoke? _instance;

    private Assembly? analyticsModule;
    public readonly Dictionary<string, Type> typeCache = new();
    public readonly Dictionary<string, object> instanceCache = new();
    private readonly Dictionary<E_EventId, List<EventFunc>> eventTable = new();
    private readonly List<object?> eventArgs = new();

    public static QKUDllInvoke Instance => _instance ??= new QKUDllInvoke();

    private Type? FindType(string className)
    {
        analyticsModule ??= AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == ModuleName);
        if (analyticsModule == null)
        {
            return null;
        }
        return typeCache.TryGetValue(className, out var type) ? type : analyticsModule.GetType(className);
    }

    private object? GetTarget(string className, Type type)
    {
        if (instanceCache.TryGetValue(className, out var target))
        {
            return target;
        }
        return type.GetConstructor(Type.EmptyTypes) == null ? null : Activator.CreateInstance(type);
    }

    public void InvokeMethod(string className, string methodName) => Call(className, methodName, Type.EmptyTypes, []);

    public void InvokeMethod(string className, string methodName, string value) => Call(className, methodName, [typeof(string)], [value]);

    public void InvokeMethod(string className, string methodName, string val1, double val2, string val3) =>
        Call(className, methodName, [typeof(string), typeof(double), typeof(string)], [val1, val2, val3]);

    public void InvokeMethod(string className, string methodName, Type[] types, object?[] parameters) => Call(className, methodName, types, parameters);

    /// <summary>Any other call form, typed by its arguments (a null argument counts as an object).</summary>
    public void InvokeMethod(string className, string methodName, params object?[] args) => InvokeMethod_Return(className, methodName, args);

    public string? InvokeMethod_Return(string className, string methodName, string value, string defaultValue) =>
        Call(className, methodName, [typeof(string), typeof(string)], [value, defaultValue]) as string;

    public string? InvokeMethod_Return(string className, string methodName) => Call(className, methodName, Type.EmptyTypes, []) as string;

    /// <summary>Any other call form with its result as it comes.</summary>
    public object? InvokeMethod_Return(string className, string methodName, params object?[] args) =>
        Call(className, methodName, args.Select(a => a?.GetType() ?? typeof(object)).ToArray(), args);

    private object? Call(string className, string methodName, Type[] types, object?[] parameters)
    {
        var type = FindType(className);
        if (type == null)
        {
            return null;
        }
        var target = GetTarget(className, type);
        if (target == null)
        {
            return null;
        }
        // A module without the method is logged rather than thrown: the analytics must never stop play.
        var method = type.GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, types);
        if (method == null)
        {
            QKLog.Log_Error("module method missing: ", className, ".", methodName);
            return null;
        }
        try
        {
            return method.Invoke(target, parameters);
        }
        catch (TargetInvocationException ex)
        {
            QKLog.Log_Error("module call failed: ", className, ".", methodName, " ", ex.InnerException?.Message);
            return null;
        }
    }

    public void Register(E_EventId e_EventId, EventFunc eventFunc)
    {
        if (!eventTable.TryGetValue(e_EventId, out var list))
        {
            list = new List<EventFunc>();
            eventTable[e_EventId] = list;
        }
        list.Add(eventFunc);
    }

    /// <summary>Removes every handler of the event.</summary>
    public void Unregister(E_EventId e_EventId) => eventTable.Remove(e_EventId);

    public void Send(E_EventId e_EventId, params object?[] array_Args)
    {
        eventArgs.Clear();
        eventArgs.AddRange(array_Args);
        if (!eventTable.TryGetValue(e_EventId, out var list))
        {
            return;
        }
        // By position, the length read again at each step: a handler may add or remove handlers.
        for (var i = 0; i < list.Count; i++)
        {
            list[i](eventArgs);
        }
    }

    public void SendDLL(E_EventId e_EventId, params object?[] array_Args) => Send(e_EventId, array_Args);

    internal static void ResetForTests() => _instance = null;
}
