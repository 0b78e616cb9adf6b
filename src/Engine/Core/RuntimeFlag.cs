namespace Engine.Core;

/// <summary>A program-wide switch that each runtime keeps apart, starting from its default in every new runtime.</summary>
/// <remarks>Declare one as a static readonly field, as a <see cref="RuntimeSlot{T}"/>; reading and writing allocate nothing after the first write.</remarks>
public sealed class RuntimeFlag(bool initial)
{
    readonly RuntimeSlot<Box> slot = new();

    /// <summary>The switch as the calling thread's current runtime has it.</summary>
    public bool Value
    {
        get => slot.Value?.Value ?? initial;
        set => (slot.Value ??= new Box()).Value = value;
    }

    sealed class Box
    {
        public bool Value;
    }
}
