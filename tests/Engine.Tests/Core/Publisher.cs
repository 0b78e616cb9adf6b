using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Publishes itself on waking as its runtime's live instance, the way a game's singleton behaviour does.</summary>
public sealed class Publisher : Behaviour
{
    static readonly RuntimeSlot<Publisher> live = new();

    public static Publisher? Live => live.Value;

    protected internal override void Awake() => live.Value = this;
}
