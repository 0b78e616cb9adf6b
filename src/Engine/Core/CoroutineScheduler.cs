/*
 * Runs each sequence as a stack of iterators, of which the top one is advanced. Start runs a new
 * sequence at once up to its first wait, and ResumeDue continues those whose wait is over. Both go
 * through Advance, which records on the Coroutine what it waits for next. Finished sequences stay
 * in the list, marked, until Compact drops them.
 */
using System.Collections;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Runs timed sequences: C# iterators that yield null (next frame), a WaitForSeconds, another iterator or a Coroutine.</summary>
internal sealed class CoroutineScheduler
{
    const double TimeEpsilon = 1e-6;

    readonly Runtime runtime;
    readonly List<Coroutine> running = new();

    public CoroutineScheduler(Runtime runtime) => this.runtime = runtime;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (owner.destroyed || !owner.GameObject.activeInHierarchy)
        {
            Log.Warn($"timed sequence of {owner.GetType().Name} on '{owner.Name}' not started: its object is inactive");
            coroutine.Stop();
            return coroutine;
        }
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void StopAll(Behaviour owner)
    {
        // Stop only marks a sequence and leaves the list alone, so a sequence may call this while
        // ResumeDue is walking the list by index.
        foreach (Coroutine c in running)
            if (c.owner == (object)owner)
                c.Stop();
    }

    public void ResumeDue(double now, int frame)
    {
        // A level runs without any for most of its frames.
        if (running.Count == 0)
            return;
        // Sequences started while resuming have run their first part already and wait at least a frame.
        for (int i = 0, n = running.Count; i < n; i++)
        {
            Coroutine c = running[i];
            if (c.IsFinished)
                continue;
            if (c.owner.destroyed)
            {
                c.Stop();
                continue;
            }
            // Both limits must pass: a wait of 0.5 begun at 2.0 resumes once now reaches about
            // 2.5, and a wait of zero still holds until the next frame.
            if (frame < c.resumeFrame || now + TimeEpsilon < c.resumeAt)
                continue;
            if (c.waitingFor is { IsFinished: false })
                continue;
            c.waitingFor = null;
            Advance(c);
        }
        Compact();
    }

    public void Compact() => running.RemoveAll(static c => c.IsFinished);

    void Advance(Coroutine c)
    {
        while (!c.IsFinished && c.stack.Count > 0)
        {
            IEnumerator top = c.stack.Peek();
            if (!top.MoveNext())
            {
                c.stack.Pop();
                continue;
            }
            int nextFrame = runtime.FrameCount + 1;
            switch (top.Current)
            {
                case IEnumerator nested:
                    c.stack.Push(nested);
                    // The nested iterator starts in this same frame. When it ends it is popped and
                    // its parent goes on at once, without losing a frame.
                    continue;
                case WaitForSeconds wait:
                    c.resumeAt = runtime.Elapsed + wait.Seconds;
                    c.resumeFrame = nextFrame;
                    return;
                case Coroutine other:
                    c.waitingFor = other;
                    c.resumeFrame = nextFrame;
                    return;
                default:
                    c.resumeFrame = nextFrame;
                    return;
            }
        }
        c.Stop();
    }
}
