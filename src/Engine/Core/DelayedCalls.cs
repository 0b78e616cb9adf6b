using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Delayed calls of behaviours' own methods by name; they die with their behaviour.</summary>
internal sealed class DelayedCalls
{
    const double TimeEpsilon = 1e-6;
    static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    static readonly object Gate = new();

    readonly Runtime runtime;
    readonly List<Call> calls = new();
    readonly List<Call> due = new();
    long sequence;

    public DelayedCalls(Runtime runtime) => this.runtime = runtime;

    public void Schedule(Behaviour owner, string methodName, float delay, float interval)
    {
        MethodInfo? method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Warn($"{owner.GetType().Name} on '{owner.Name}' has no parameterless method '{methodName}' to call later");
            return;
        }
        var action = (Action)method.CreateDelegate(typeof(Action), owner);
        calls.Add(new Call(owner, methodName, action, runtime.Elapsed + Math.Max(0f, delay), interval, sequence++));
    }

    public void Cancel(Behaviour owner, string? methodName)
    {
        foreach (Call call in calls)
            if (call.Owner == (object)owner && (methodName is null || call.MethodName == methodName))
                call.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        foreach (Call call in calls)
            if (!call.Cancelled && call.Owner == (object)owner && call.MethodName == methodName)
                return true;
        return false;
    }

    public void RunDue(double now)
    {
        foreach (Call call in calls)
            if (!call.Cancelled && call.Due <= now + TimeEpsilon)
                due.Add(call);
        if (due.Count == 0)
            return;
        if (due.Count > 1)
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (Call call in due)
        {
            if (call.Cancelled || call.Owner.destroyed)
                continue;
            if (call.Interval > 0f)
                call.Due += call.Interval;
            else
                call.Cancelled = true;
            call.Action();
        }
        due.Clear();
        calls.RemoveAll(static c => c.Cancelled || c.Owner.destroyed);
    }

    public void Compact() => calls.RemoveAll(static c => c.Cancelled || c.Owner.destroyed);

    static MethodInfo? Resolve(Type type, string name)
    {
        lock (Gate)
        {
            if (Methods.TryGetValue((type, name), out MethodInfo? cached))
                return cached;
            MethodInfo? found = null;
            for (Type? t = type; t is not null && found is null; t = t.BaseType)
                found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (found is not null && found.ReturnType != typeof(void))
                found = null;
            Methods[(type, name)] = found;
            return found;
        }
    }

    sealed class Call(Behaviour owner, string methodName, Action action, double due, float interval, long sequence)
    {
        public Behaviour Owner { get; } = owner;
        public string MethodName { get; } = methodName;
        public Action Action { get; } = action;
        public double Due { get; set; } = due;
        public float Interval { get; } = interval;
        public long Sequence { get; } = sequence;
        public bool Cancelled { get; set; }
    }
}
