using System.Numerics;

namespace Engine.Core;

/// <summary>The pools of one runtime: per template, the copies switched off and waiting, and the copies lent out until a time.</summary>
internal sealed class ObjectPools
{
    const double TimeEpsilon = 1e-6;

    readonly Runtime runtime;
    readonly Dictionary<GameObject, Stack<GameObject>> idle = new(ReferenceEqualityComparer.Instance);
    readonly List<Loan> lent = new();
    // No loan is due before this time: until then the end of a frame need not walk the loans.
    double nextDue = double.PositiveInfinity;
    int reserved;

    public ObjectPools(Runtime runtime) => this.runtime = runtime;

    public void Reserve(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        Stack<GameObject> waiting = Idle(template);
        for (int i = 0; i < count; i++)
            waiting.Push(MakeCopy(template));
        reserved += count;
        lent.EnsureCapacity(reserved);
    }

    public GameObject Lend(GameObject template, Vector3 position, Quaternion rotation, float seconds)
    {
        ArgumentNullException.ThrowIfNull(template);
        Stack<GameObject> waiting = Idle(template);
        GameObject copy;
        do
            copy = waiting.Count > 0 ? waiting.Pop() : MakeCopy(template);
        while (copy.destroyed);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        double due = runtime.Elapsed + Math.Max(0f, seconds);
        lent.Add(new Loan(template, copy, due));
        nextDue = Math.Min(nextDue, due);
        return copy;
    }

    /// <summary>Takes back the copies whose time is up; the runtime calls it at the end of each frame, after the destroys.</summary>
    public void ReturnDue(double now)
    {
        if (nextDue > now + TimeEpsilon)
            return;
        nextDue = double.PositiveInfinity;
        int kept = 0;
        for (int i = 0; i < lent.Count; i++)
        {
            Loan loan = lent[i];
            if (loan.Due > now + TimeEpsilon)
            {
                lent[kept++] = loan;
                nextDue = Math.Min(nextDue, loan.Due);
                continue;
            }
            if (loan.Copy.destroyed)
                continue;
            loan.Copy.SetActive(false);
            Idle(loan.Template).Push(loan.Copy);
        }
        lent.RemoveRange(kept, lent.Count - kept);
    }

    /// <summary>Forgets every copy: the scene they belonged to is gone.</summary>
    public void Clear()
    {
        idle.Clear();
        lent.Clear();
        nextDue = double.PositiveInfinity;
        reserved = 0;
    }

    Stack<GameObject> Idle(GameObject template)
    {
        if (!idle.TryGetValue(template, out Stack<GameObject>? waiting))
            idle[template] = waiting = new Stack<GameObject>();
        return waiting;
    }

    /// <summary>A copy that has woken (so its first lending finds everything made) and is then switched off to wait.</summary>
    GameObject MakeCopy(GameObject template)
    {
        GameObject copy = runtime.Instantiate(template, null, null, null);
        copy.SetActive(false);
        return copy;
    }

    readonly record struct Loan(GameObject Template, GameObject Copy, double Due);
}
