namespace Engine.Mathematics;

/// <summary>The tangent of an angle in degrees, worked out again only when the angle changes: for a view's or a cone's
/// slope that is read every frame from a setting that seldom changes.</summary>
/// <remarks>A fresh one holds the tangent of 0 degrees, so it is right from the start, copied along with its owner too.</remarks>
internal struct KeptTangent
{
    float degrees;
    float tangent;

    /// <summary>The tangent of the angle, the same value MathF.Tan gives for it.</summary>
    public float Of(float angle)
    {
        if (angle != degrees)
        {
            tangent = MathF.Tan(angle * MathX.Deg2Rad);
            degrees = angle;
        }
        return tangent;
    }
}
