using System.Numerics;
using Engine.Core;

namespace Game.UI.Framework;

/// <summary>A pulse: the element breathes between 0.9 and 1.1 of its size, once its entry animation, if any, has ended.</summary>
public class UIAnimationLoop : Behaviour
{
    float timer;
    Vector3 InitScale;
    UIAnimation? StartAnim;
    public float Speed = 1f;
    public float m_Radius = 0.1f;
    bool restTaken;

    protected override void Start()
    {
        StartAnim = GetComponent<UIAnimation>();
        InitScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        if (StartAnim && StartAnim!.Timer != 1f)
            return;
        if (StartAnim && !restTaken)
        {
            // A growing entry may have stood at scale 0 when this loop started; pulse around where it came to rest.
            InitScale = StartAnim!.RestScale;
            restTaken = true;
        }
        timer += Speed * Time.DeltaTime;
        Transform.LocalScale = (1f + m_Radius * MathF.Sin(timer)) * InitScale;
    }
}
