using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>In its Update of one chosen frame, switches the recorders on the named objects on or off.</summary>
public sealed class StepSwitcher : Behaviour
{
    public int frame;
    public GameObject? switchOn;
    public GameObject? switchOff;

    protected internal override void Update()
    {
        if (Time.FrameCount != frame)
            return;
        if (switchOn is not null)
            switchOn.GetComponent<Recorder>()!.Enabled = true;
        if (switchOff is not null)
            switchOff.GetComponent<Recorder>()!.Enabled = false;
    }
}
