/*
 * Checks that a registry whose list nobody reads can take and drop the same component repeatedly
 * without allocating, and still lists its members in the order they were added.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class RegistryTests
{
    sealed class Marker : Component
    {
    }

    [Fact]
    public void ComponentsComingAndGoingUnreadKeepTheirOrderAndStopAllocating()
    {
        var registry = new Registry<Marker>();
        Marker[] kept = [new(), new(), new()];
        var coming = new Marker();
        foreach (Marker m in kept)
            registry.Add(m);

        // As an effect switched on and off each frame in a headless game, where nobody reads the list.
        for (int i = 0; i < 100; i++)
        {
            registry.Add(coming);
            registry.Remove(coming);
        }
        // The hundred rounds above let any storage grow first, so only the steady state is
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            registry.Add(coming);
            registry.Remove(coming);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        registry.Remove(kept[1]);
        // Added last, so it must follow kept[2].
        registry.Add(coming);

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { kept[0], kept[2], coming }, registry.ToArray());
    }
}
