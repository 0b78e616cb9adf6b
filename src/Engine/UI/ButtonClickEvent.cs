using System.Reflection;
using Engine.Core;

namespace Engine.UI;

/// <summary>What a button does when clicked: the authored calls, resolved once when the button wakes, then the listeners added in code.</summary>
[Serializable]
public sealed class ButtonClickEvent
{
    /// <summary>The authored calls, run in order.</summary>
    public List<ButtonCall> calls = new();

    [NonSerialized] Action[]? resolved;
    [NonSerialized] List<Action>? listeners;

    /// <summary>Adds a handler run after the authored calls.</summary>
    public void AddListener(Action listener) => (listeners ??= new List<Action>()).Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes a handler added in code.</summary>
    public void RemoveListener(Action listener) => listeners?.Remove(listener);

    /// <summary>Removes every handler added in code; the authored calls stay.</summary>
    public void RemoveAllListeners() => listeners?.Clear();

    /// <summary>True when an authored call or a listener added in code runs a method of that name.</summary>
    public bool Calls(string methodName)
    {
        foreach (ButtonCall call in calls)
            if (call.method == methodName)
                return true;
        if (listeners is not null)
            foreach (Action listener in listeners)
                if (listener.Method.Name == methodName)
                    return true;
        return false;
    }

    /// <summary>Runs the authored calls, then the listeners.</summary>
    public void Invoke()
    {
        if (resolved is not null)
            foreach (Action call in resolved)
                call();
        if (listeners is null)
            return;
        for (int i = 0; i < listeners.Count; i++)
            listeners[i]();
    }

    /// <summary>Finds the method of every authored call once; throws an InvalidOperationException naming the button, target and method for a bad one.</summary>
    internal void Resolve(string buttonPath)
    {
        var actions = new Action[calls.Count];
        for (int i = 0; i < calls.Count; i++)
            actions[i] = Bind(calls[i], buttonPath, i);
        resolved = actions;
    }

    static Action Bind(ButtonCall call, string buttonPath, int index)
    {
        string where = $"button '{buttonPath}', onClick call {index} ('{call.method}')";
        if (call.target is null)
            throw new InvalidOperationException($"{where}: the target object is missing");
        if (!call.method.StartsWith("Btn", StringComparison.Ordinal))
            throw new InvalidOperationException($"{where}: only methods whose name starts with \"Btn\" can be called from a button");
        MethodInfo? found = null;
        Behaviour? owner = null;
        foreach (Component component in call.target.components)
        {
            if (component is not Behaviour behaviour)
                continue;
            foreach (MethodInfo m in component.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != call.method || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || !TakesButtonArgument(m))
                    continue;
                if (found is not null)
                    throw new InvalidOperationException($"{where}: '{call.target.Name}' has more than one method '{call.method}' a button could call ({found.DeclaringType!.Name} and {m.DeclaringType!.Name})");
                found = m;
                owner = behaviour;
            }
        }
        if (found is null || owner is null)
            throw new InvalidOperationException($"{where}: no behaviour of '{call.target.Name}' has a public method '{call.method}' taking nothing, an int or a string");
        ParameterInfo[] parameters = found.GetParameters();
        if (parameters.Length == 0)
            return found.CreateDelegate<Action>(owner);
        if (parameters[0].ParameterType == typeof(int))
        {
            Action<int> withInt = found.CreateDelegate<Action<int>>(owner);
            int argument = call.intArgument;
            return () => withInt(argument);
        }
        Action<string> withString = found.CreateDelegate<Action<string>>(owner);
        string text = call.stringArgument;
        return () => withString(text);
    }

    static bool TakesButtonArgument(MethodInfo method)
    {
        ParameterInfo[] parameters = method.GetParameters();
        return parameters.Length == 0 || (parameters.Length == 1 && (parameters[0].ParameterType == typeof(int) || parameters[0].ParameterType == typeof(string)));
    }
}
