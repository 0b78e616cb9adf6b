namespace Engine.Mathematics;

/// <summary>A value that changes over time along keys joined by cubic Hermite segments; before the first key and after the last it holds their values.</summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>The keys in order of time.</summary>
    public Keyframe[] keys = Array.Empty<Keyframe>();

    /// <summary>An empty curve, which reads 0 everywhere.</summary>
    public AnimationCurve()
    {
    }

    /// <summary>A curve through the given keys, which must come in order of time.</summary>
    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keys;
        if (k is null || k.Length == 0)
            return 0f;
        if (time <= k[0].time)
            return k[0].value;
        int last = k.Length - 1;
        if (time >= k[last].time)
            return k[last].value;
        int i = 0;
        while (time > k[i + 1].time)
            i++;
        Keyframe a = k[i], b = k[i + 1];
        float span = b.time - a.time;
        if (span <= 0f)
            return b.value;
        float t = (time - a.time) / span;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }
}
