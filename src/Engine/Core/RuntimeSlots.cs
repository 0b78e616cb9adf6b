namespace Engine.Core;

/// <summary>One runtime's values of every <see cref="RuntimeSlot{T}"/>, by the index each slot claimed when it was made.</summary>
internal sealed class RuntimeSlots
{
    static int claimed;

    object?[] values = Array.Empty<object?>();

    /// <summary>Gives a new slot its index, shared by every runtime.</summary>
    public static int Claim() => Interlocked.Increment(ref claimed) - 1;

    public object? Get(int index) => index < values.Length ? values[index] : null;

    public void Set(int index, object? value)
    {
        // Slots are claimed as their owners' types initialise, so grow to every slot known so far, not one at a time.
        if (index >= values.Length)
            Array.Resize(ref values, Math.Max(index + 1, Volatile.Read(ref claimed)));
        values[index] = value;
    }

    /// <summary>Lets go of every value, so a shut-down runtime holds none of its objects.</summary>
    public void Clear() => Array.Clear(values);
}
