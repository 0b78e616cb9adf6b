using Engine.Core;
using Engine.Rendering;

namespace Game.UI.Framework;

/// <summary>Stops drawing its object from the first frame on; the object stays active and its behaviours keep running.</summary>
/// <remarks>For a marker that is seen while a scene is laid out and must work unseen in play, such as a trigger zone's box.</remarks>
public class InvisibleAtStart : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = false;
    }
}
