using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.UI.Framework;

/// <summary>An entry or exit motion of an interface element: slides in from the right, grows, turns face-on, or the
/// reverse, along its curve in 25 frames after a delay.</summary>
public class UIAnimation : Behaviour
{
    /// <summary>How far to the right of its rest place a sliding element starts, in canvas units.</summary>
    public const float SlideDistance = 400f;

    /// <summary>The progress added each frame, whatever the frame time: an animation lasts 25 frames.</summary>
    public const float FrameStep = 0.04f;

    const float EdgeOnDegrees = 90f;
    // 25 steps of 0.04 summed in floats land a hair off 1; the last frame must still end the motion.
    const float EndTolerance = 1e-4f;

    public float Timer;
    Vector3 InitPosition;
    Vector3 InitScale;
    // Carried for the interface editor; the motion's pace is fixed per frame.
    public float Speed = 1f;
    public float Delay;
    public AnimationCurve AnimCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationTypes AnimType = AnimationTypes.SlideIn;
    public bool Play;
    public bool AutoPlay = true;

    /// <summary>The scale the element rests at, recorded before its first frame.</summary>
    public Vector3 RestScale => InitScale;

    protected override void Start()
    {
        Timer = 0f;
        // The rest pose is recorded even when nothing plays by itself, so a later StartAnimation ends where the element belongs.
        InitPosition = Transform.LocalPosition;
        InitScale = Transform.LocalScale;
        if (!AutoPlay)
            return;
        ApplyStartPose();
        Invoke(nameof(StartAnimation), Delay);
    }

    /// <summary>Starts the motion again from its start pose.</summary>
    public void StartAnimation()
    {
        Play = true;
        Timer = 0f;
        ApplyStartPose();
    }

    protected override void Update()
    {
        if (!Play)
            return;
        Timer += FrameStep;
        if (Timer >= 1f - EndTolerance)
        {
            Timer = 1f;
            Play = false;
        }
        float c = AnimCurve.Evaluate(Timer);
        Transform t = Transform;
        switch (AnimType)
        {
            case AnimationTypes.SlideIn:
                t.LocalPosition = new Vector3(InitPosition.X + SlideDistance - SlideDistance * c, InitPosition.Y, InitPosition.Z);
                break;
            case AnimationTypes.SlideOut:
                t.LocalPosition = new Vector3(InitPosition.X + SlideDistance * c, InitPosition.Y, InitPosition.Z);
                break;
            case AnimationTypes.Grow:
                t.LocalScale = c * InitScale;
                break;
            case AnimationTypes.Shrink:
                t.LocalScale = (1f - c) * InitScale;
                break;
            case AnimationTypes.Spin:
                t.LocalRotation = MathX.Euler(0f, EdgeOnDegrees - EdgeOnDegrees * c, 0f);
                break;
        }
    }

    void ApplyStartPose()
    {
        Transform t = Transform;
        switch (AnimType)
        {
            case AnimationTypes.SlideIn:
                t.LocalPosition = InitPosition + new Vector3(SlideDistance, 0f, 0f);
                break;
            case AnimationTypes.Grow:
                t.LocalScale = Vector3.Zero;
                break;
            case AnimationTypes.Spin:
                t.LocalRotation = MathX.Euler(0f, EdgeOnDegrees, 0f);
                break;
        }
    }
}
