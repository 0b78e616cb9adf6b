using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>A value that each runtime keeps apart, such as the live instance a behaviour publishes through a static accessor.</summary>
/// <remarks>Declare one as a static readonly field. Two runtimes in one process, on different threads or taking turns on one,
/// never see each other's value, and a new runtime starts with none. Reading and writing cost an array access, without allocating.</remarks>
public sealed class RuntimeSlot<T> where T : class
{
    readonly int index = RuntimeSlots.Claim();

    /// <summary>The value the calling thread's current runtime holds here, null until something is stored.</summary>
    public T? Value
    {
        get => Unsafe.As<T?>(Runtime.Current.Slots.Get(index));
        set => Runtime.Current.Slots.Set(index, value);
    }
}
