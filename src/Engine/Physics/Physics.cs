using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The running game's physics: gravity, settings, layer collisions and ray casts.</summary>
public static class Physics
{
    /// <summary>The layer mask ray casts use unless told otherwise: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>The mask of the "Ignore Raycast" layer.</summary>
    public const int IgnoreRaycastLayer = 1 << LayerMask.IgnoreRaycast;

    /// <summary>The mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The acceleration of every body that uses gravity.</summary>
    public static Vector3 Gravity
    {
        get => Runtime.Current.ExistingPhysics?.Gravity ?? new PhysicsSettings().gravity;
        set => Runtime.Current.Physics.Gravity = value;
    }

    /// <summary>The settings in force in the running game.</summary>
    public static PhysicsSettings Settings => Runtime.Current.Physics.Settings;

    /// <summary>Puts settings in force in the running game: gravity, step length, solver effort.</summary>
    public static void Configure(PhysicsSettings settings) => Configure(Runtime.Current, settings);

    /// <summary>Puts settings in force in a runtime; a host calls this with the loaded PhysicsSettings record.</summary>
    public static void Configure(Runtime runtime, PhysicsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        runtime.Physics.Configure(settings);
    }

    /// <summary>Stops or restarts contacts between colliders on two layers; "UI" starts out touching only "UI".</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        Runtime.Current.Physics.SetLayerCollision(layer1, layer2, !ignore);

    /// <summary>True when colliders on the two layers do not touch.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        !Runtime.Current.Physics.LayersCollide(layer1, layer2);

    /// <summary>Moves the bodies of transforms that game code moved, so queries see them where they now are.</summary>
    public static void SyncTransforms() => Runtime.Current.ExistingPhysics?.SyncTransforms();

    /// <summary>True when the ray hits a collider within the distance on the masked layers that the filter, when given, accepts.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? accept = null) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, triggers, accept);

    /// <summary>The nearest collider the ray hits within the distance on the masked layers that the filter, when given, accepts; colliders it starts inside are not seen.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? accept = null) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers, accept);

    /// <summary>The nearest collider hit from an origin along a direction within the distance on the masked layers that the filter, when given, accepts.</summary>
    /// <remarks>The filter is asked about the colliders nearest first, once the search is over, so it may cast rays of its own.</remarks>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? accept = null)
    {
        PhysicsWorld? world = Runtime.Current.ExistingPhysics;
        if (world is null)
        {
            hit = default;
            return false;
        }
        return world.Raycast(origin, direction, maxDistance, layerMask, triggers, accept, out hit);
    }

    /// <summary>Every collider the ray hits within the distance on the masked layers that the filter, when given, accepts: nearest first, one hit each.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? accept = null) =>
        Runtime.Current.ExistingPhysics?.RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers, accept) ?? [];

    /// <summary>Like RaycastAll but writes into a caller's array without allocating; returns how many hits it wrote.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Func<Collider, bool>? accept = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Runtime.Current.ExistingPhysics?.RaycastNonAlloc(ray.Origin, ray.Direction, maxDistance, layerMask, triggers, accept, results) ?? 0;
    }
}
