using System.Numerics;

namespace Engine.Core;

/// <summary>Copies of templates made ahead and lent out for a while, for effects that appear mid-run: lending one
/// allocates nothing, where a fresh copy would allocate the whole object tree.</summary>
/// <remarks>A lent copy is switched on at its place and switched off again when its time is up, at the end of that
/// frame, as Destroy with a delay would remove it. Copies belong to the scene and go with it.</remarks>
public static class Pool
{
    /// <summary>Makes copies of a template now, at load, for as many more lent at once; a behaviour reserves in Awake what it may lend.</summary>
    public static void Reserve(GameObject template, int count = 1) => Runtime.Current.Pools.Reserve(template, count);

    /// <summary>Switches on an idle copy of the template at a world position and rotation for the given seconds; a template
    /// without a reserved copy to spare gets a fresh one, which joins the pool.</summary>
    public static GameObject Lend(GameObject template, Vector3 position, Quaternion rotation, float seconds) =>
        Runtime.Current.Pools.Lend(template, position, rotation, seconds);
}
