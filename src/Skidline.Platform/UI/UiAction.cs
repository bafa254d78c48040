using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>
/// A handler bound in a scene: a component and the name of one of its public methods, with an optional
/// fixed argument. Copies of a template call their own copy of the component.
/// </summary>
[DataRecord]
public sealed class UiCall
{
    public Component? Target;
    public string Method = "";
    public object? Argument;
    public bool HasArgument;
}

/// <summary>
/// What a control does when it fires: the handlers bound in the scene, then any listeners added in code.
/// A copy of a template calls its own copies of bound components, while a code listener goes with the
/// copy unchanged and still calls what it captured: bind a handler where the object will be copied.
/// </summary>
[DataRecord]
public class UiAction
{
    public List<UiCall> Calls = new();
    private List<Action> _listeners = new();

    public UiAction Bind(Component target, string method)
    {
        Calls.Add(new UiCall { Target = target, Method = method });
        return this;
    }

    public UiAction Bind(Component target, string method, object? argument)
    {
        Calls.Add(new UiCall { Target = target, Method = method, Argument = argument, HasArgument = true });
        return this;
    }

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every handler; one that fails is logged (to <paramref name="log"/> when given) and the rest still run.</summary>
    public void Invoke(Logger? log = null) => InvokeWith(null, false, log);

    protected void InvokeWith(object? value, bool hasValue, Logger? log)
    {
        foreach (var call in Calls.ToArray()) Run(call, value, hasValue);
        foreach (var listener in _listeners.ToArray()) Guard(listener, log);
        InvokeTyped(value, hasValue, log);
    }

    protected virtual void InvokeTyped(object? value, bool hasValue, Logger? log) { }

    protected static void Guard(Action listener, Logger? log)
    {
        try { listener(); }
        catch (Exception e)
        {
            string line = $"UI listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
            if (log is not null) log.Error(line);
            else Console.Error.WriteLine(line);
        }
    }

    private static void Run(UiCall call, object? value, bool hasValue)
    {
        if (!call.Target.Exists()) return; // the handler's object is gone: nothing to do
        var target = call.Target!;
        object? arg = call.HasArgument ? call.Argument : value;
        bool withArg = call.HasArgument || hasValue;
        var method = FindMethod(target.GetType(), call.Method, withArg ? arg : null, withArg)
                     ?? (withArg && !call.HasArgument ? FindMethod(target.GetType(), call.Method, null, false) : null);
        var log = target.Owner.Engine?.Log;
        if (method is null)
        {
            log?.Error($"UI handler {target.GetType().Name}.{call.Method} not found on '{target.Owner.Name}'");
            return;
        }
        try { method.Invoke(target, method.GetParameters().Length == 1 ? new[] { arg } : null); }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            log?.Error($"UI handler {target.GetType().Name}.{call.Method} on '{target.Owner.Name}' failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        }
    }

    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name, object? arg, bool withArg)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (!withArg && ps.Length == 0) return m;
            if (withArg && ps.Length == 1 && (arg is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(arg))) return m;
        }
        return null;
    }
}

/// <summary>An action that passes a value (a toggle's state, a slider's value) to its handlers.</summary>
[DataRecord]
public sealed class UiAction<T> : UiAction
{
    private List<Action<T>> _valueListeners = new();

    public void AddListener(Action<T> listener) => _valueListeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _valueListeners.Remove(listener);

    public void Invoke(T value, Logger? log = null) => InvokeWith(value, true, log);

    protected override void InvokeTyped(object? value, bool hasValue, Logger? log)
    {
        if (!hasValue) return;
        foreach (var l in _valueListeners.ToArray()) Guard(() => l((T)value!), log);
    }
}
