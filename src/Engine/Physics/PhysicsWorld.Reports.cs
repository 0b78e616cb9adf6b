using Engine.Core;

namespace Engine.Physics;

/// <summary>Reports: the trigger and collision reports of a step, queued in the order they arose and sent to behaviours after it.</summary>
internal sealed partial class PhysicsWorld
{
    readonly List<Report> reports = new();

    /// <summary>Delivers the reports of the last step to the behaviours of both colliders and of their rigidbodies.</summary>
    public void SendReports()
    {
        for (int i = 0; i < reports.Count; i++)
        {
            Report report = reports[i];
            Send(report.A, report.B, report.Kind, report.SeenByA);
            Send(report.B, report.A, report.Kind, report.SeenByB);
        }
        foreach (Report report in reports)
            if (report.Kind == ReportKind.Collision)
            {
                idleCollisions.Push(report.SeenByA!);
                idleCollisions.Push(report.SeenByB!);
            }
        reports.Clear();
    }

    static void Send(Collider self, Collider other, ReportKind kind, Collision? seen)
    {
        GameObject obj = self.GameObject;
        Deliver(obj, other, kind, seen);
        Rigidbody? rigidbody = self.AttachedRigidbody;
        if (rigidbody is not null && !ReferenceEquals(rigidbody.GameObject, obj))
            Deliver(rigidbody.GameObject, other, kind, seen);
    }

    static void Deliver(GameObject obj, Collider other, ReportKind kind, Collision? seen)
    {
        if (obj.destroyed || !obj.activeInHierarchy)
            return;
        List<Component> components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            // Reports reach switched-off behaviours too, so that one can switch itself on in response.
            if (components[i] is not Behaviour behaviour || !behaviour.awoken || behaviour.destroyed)
                continue;
            switch (kind)
            {
                case ReportKind.TriggerEnter:
                    behaviour.OnTriggerEnter(other);
                    break;
                case ReportKind.TriggerExit:
                    behaviour.OnTriggerExit(other);
                    break;
                default:
                    behaviour.OnCollisionEnter(seen!);
                    break;
            }
        }
    }

    enum ReportKind
    {
        TriggerEnter,
        TriggerExit,
        Collision,
    }

    readonly record struct Report(ReportKind Kind, Collider A, Collider B, Collision? SeenByA, Collision? SeenByB);
}
