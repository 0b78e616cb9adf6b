using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Delayed calls of behaviours' own methods by name; they die with their behaviour.</summary>
/// <remarks>Scheduling allocates nothing: the calls come from a pool of their own, and each method is reached through
/// one caller per type and method, made the first time the process meets that pair (at load, for the methods a
/// behaviour prepares in its Awake).</remarks>
internal sealed class DelayedCalls
{
    const double TimeEpsilon = 1e-6;
    static readonly Dictionary<(Type, string), Action<Behaviour>?> Callers = new();
    static readonly object Gate = new();
    static readonly MethodInfo OpenCallerOf = typeof(DelayedCalls).GetMethod(nameof(OpenCaller), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly Comparison<Call> ByDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    readonly Runtime runtime;
    readonly List<Call> calls = new();
    readonly List<Call> due = new();
    readonly Stack<Call> idle = new();
    long sequence;
    bool running;
    // No waiting call is due before this time, so until then a frame need not walk them.
    double nextDue = double.PositiveInfinity;

    // Calls made ahead: a level keeps a handful waiting at a time.
    const int IdleCalls = 32;

    public DelayedCalls(Runtime runtime)
    {
        this.runtime = runtime;
        calls.EnsureCapacity(IdleCalls);
        due.EnsureCapacity(IdleCalls);
        for (int i = 0; i < IdleCalls; i++)
            idle.Push(new Call());
    }

    public void Schedule(Behaviour owner, string methodName, float delay, float interval)
    {
        if (Prepare(owner, methodName) is not { } caller)
            return;
        Call call = idle.TryPop(out Call? reused) ? reused : new Call();
        call.Owner = owner;
        call.MethodName = methodName;
        call.Caller = caller;
        call.Due = runtime.Elapsed + Math.Max(0f, delay);
        call.Interval = interval;
        call.Sequence = sequence++;
        call.Cancelled = false;
        calls.Add(call);
        nextDue = Math.Min(nextDue, call.Due);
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
        if (nextDue > now + TimeEpsilon)
            return;
        nextDue = double.PositiveInfinity;
        foreach (Call call in calls)
        {
            if (call.Cancelled)
                continue;
            if (call.Due <= now + TimeEpsilon)
                due.Add(call);
            else
                nextDue = Math.Min(nextDue, call.Due);
        }
        if (due.Count == 0)
            return;
        if (due.Count > 1)
            due.Sort(ByDue);
        running = true;
        bool finished = false;
        try
        {
            foreach (Call call in due)
            {
                if (call.Cancelled || call.Owner.destroyed)
                    continue;
                if (call.Interval > 0f)
                {
                    call.Due += call.Interval;
                    nextDue = Math.Min(nextDue, call.Due);
                }
                else
                    call.Cancelled = true;
                call.Caller(call.Owner);
            }
            finished = true;
        }
        finally
        {
            running = false;
            due.Clear();
            // A call that threw leaves the rest of this run due: the next frame walks them all again.
            if (!finished)
                nextDue = double.NegativeInfinity;
        }
        Compact();
    }

    /// <summary>Drops the cancelled calls and those of destroyed behaviours, keeping the order of the rest.</summary>
    public void Compact()
    {
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            Call call = calls[i];
            if (call.Cancelled || call.Owner.destroyed)
            {
                // A call still waiting its turn in this frame's run must not be handed out again before it is met.
                if (!running)
                {
                    call.Owner = null!;
                    call.Caller = null!;
                    idle.Push(call);
                }
            }
            else
                calls[kept++] = call;
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    /// <summary>The caller of the named method of the owner's type, made now if the process has not met the pair yet.</summary>
    public static Action<Behaviour>? Prepare(Behaviour owner, string methodName)
    {
        Action<Behaviour>? caller = Resolve(owner.GetType(), methodName);
        if (caller is null)
            Log.Warn($"{owner.GetType().Name} on '{owner.Name}' has no parameterless method '{methodName}' to call later");
        return caller;
    }

    static Action<Behaviour>? Resolve(Type type, string name)
    {
        lock (Gate)
        {
            if (Callers.TryGetValue((type, name), out Action<Behaviour>? cached))
                return cached;
            MethodInfo? found = null;
            for (Type? t = type; t is not null && t != typeof(Component) && found is null; t = t.BaseType)
                found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (found is not null && found.ReturnType != typeof(void))
                found = null;
            Action<Behaviour>? caller = found is null ? null
                : (Action<Behaviour>)OpenCallerOf.MakeGenericMethod(found.DeclaringType!).Invoke(null, [found])!;
            Callers[(type, name)] = caller;
            return caller;
        }
    }

    /// <summary>A caller of an instance method of T that takes the instance as its argument, so one serves every behaviour of the type.</summary>
    static Action<Behaviour> OpenCaller<T>(MethodInfo method) where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return owner => call((T)owner);
    }

    sealed class Call
    {
        public Behaviour Owner = null!;
        public string MethodName = "";
        public Action<Behaviour> Caller = null!;
        public double Due;
        public float Interval;
        public long Sequence;
        public bool Cancelled;
    }
}
