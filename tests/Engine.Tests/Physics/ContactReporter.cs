using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger and collision report its object receives to a list, with the other collider's name.</summary>
internal sealed class ContactReporter : Behaviour
{
    public readonly List<string> reports = new();
    public readonly List<Collision> collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => reports.Add($"enter {other.Name}");

    protected internal override void OnTriggerExit(Collider other) => reports.Add($"exit {other.Name}");

    protected internal override void OnCollisionEnter(Collision collision)
    {
        reports.Add($"collision {collision.Collider.Name}");
        collisions.Add(collision);
    }
}
