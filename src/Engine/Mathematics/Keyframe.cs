namespace Engine.Mathematics;

/// <summary>One point of an animation curve: a time, a value and the slopes on either side of it.</summary>
[Serializable]
public struct Keyframe
{
    /// <summary>Where the key sits on the curve's time axis.</summary>
    public float time;

    /// <summary>The curve's value at the key.</summary>
    public float value;

    /// <summary>The slope as the curve arrives at the key.</summary>
    public float inTangent;

    /// <summary>The slope as the curve leaves the key.</summary>
    public float outTangent;

    /// <summary>A key with both slopes given.</summary>
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}
