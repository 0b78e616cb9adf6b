using Engine.Core;
using Engine.Rendering;

namespace Game.UI.Framework;

/// <summary>Stops drawing its object from the first frame on; the object stays active and its behaviours keep running.</summary>
public class InvisibleAtStart : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = false;
    }
}
