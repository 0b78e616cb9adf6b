/*
 * Checks that a value stored in a RuntimeSlot or RuntimeFlag belongs to the runtime that is
 * current on the calling thread. The tests switch runtimes with MakeCurrent on one thread, run two
 * runtimes on two threads in lockstep, and shut a runtime down to see its published instance
 * released. The slot object itself is shared throughout; only the current runtime decides which
 * value it gives.
 */
using Engine.Core;
using Engine.Data;

namespace Engine.Tests.Core;

public sealed class RuntimeSlotTests
{
    const string PublisherScene = """[ { "name": "P", "components": [ { "type": "Publisher" } ] } ]""";

    static Runtime Bare() => new(name => throw new InvalidOperationException($"no scene '{name}' in a bare runtime"));

    [Fact]
    public void RuntimesTakingTurnsOnOneThreadEachSeeOnlyTheirOwnValues()
    {
        Runtime first = Bare();
        Runtime second = Bare();
        // Made after both runtimes, so storing has to grow what each runtime already holds.
        var name = new RuntimeSlot<string>();
        var otherName = new RuntimeSlot<string>();

        first.MakeCurrent();
        name.Value = "first";
        second.MakeCurrent();
        Assert.Null(name.Value);
        name.Value = "second";
        // Only the second runtime stores here, so the first must still read null from this slot
        // below.
        otherName.Value = "second's other";

        first.MakeCurrent();
        Assert.Equal(("first", null), (name.Value, otherName.Value));
        second.MakeCurrent();
        Assert.Equal(("second", "second's other"), (name.Value, otherName.Value));
    }

    [Fact]
    public void AFlagStartsFromItsDefaultInEveryRuntimeAndKeepsEachRuntimesChangeApart()
    {
        Runtime first = Bare();
        Runtime second = Bare();
        var shown = new RuntimeFlag(true);

        first.MakeCurrent();
        shown.Value = false;
        second.MakeCurrent();
        Assert.True(shown.Value);

        first.MakeCurrent();
        Assert.False(shown.Value);
        // A third runtime, made after the flag was changed elsewhere, must still start from true.
        Bare().MakeCurrent();
        Assert.True(shown.Value);
    }

    [Fact]
    public void RuntimesOnTwoThreadsAtOnceNeverSeeEachOthersValues()
    {
        const int Rounds = 200;
        var slot = new RuntimeSlot<object>();
        // Both threads store before either reads, every round, so one shared store would show one thread the other's value.
        using var bothStored = new Barrier(2);
        using var bothRead = new Barrier(2);
        var mismatches = new int[2];
        var failures = new Exception?[2];
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            // A copy for the lambda, because the loop variable is shared by both closures and
            // moves on.
            int which = t;
            threads[t] = new Thread(() =>
            {
                try
                {
                    // The result is dropped, so the stores below rely on construction alone making
                    // the runtime current on this thread.
                    Bare();
                    for (int round = 0; round < Rounds; round++)
                    {
                        var mine = new object();
                        slot.Value = mine;
                        bothStored.SignalAndWait();
                        if (!ReferenceEquals(slot.Value, mine))
                            mismatches[which]++;
                        // Holds both threads until each has read, so neither stores its next
                        // object while the other is still comparing.
                        bothRead.SignalAndWait();
                    }
                }
                catch (Exception e)
                {
                    failures[which] = e;
                    // A failed thread leaves both barriers, otherwise the other would wait for it
                    // until the join times out.
                    bothStored.RemoveParticipant();
                    bothRead.RemoveParticipant();
                }
            });
            threads[t].Start();
        }
        foreach (Thread thread in threads)
            Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "a runtime's thread did not finish");

        // Failures are compared first, as a thread that stopped early could leave its mismatch
        // count at zero.
        Assert.Equal(new Exception?[2], failures);
        Assert.Equal(new[] { 0, 0 }, mismatches);
    }

    [Fact]
    public void AShutDownRuntimeLetsGoOfItsInstanceAndANewRuntimeStartsWithout()
    {
        Runtime old;
        using (var world = TestWorld.WithScene(PublisherScene))
        {
            old = world.Host.Runtime;
            Assert.NotNull(Publisher.Live);
        }

        // The old runtime is made current again after its world is disposed, because Live reads
        // only the current runtime's slot.
        old.MakeCurrent();
        Assert.Null(Publisher.Live);

        using var fresh = TestWorld.WithScene("[]");
        Assert.Null(Publisher.Live);
    }
}
