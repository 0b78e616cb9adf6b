using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A transform's matrix to its parent is made in place; it must match the product of its scale, rotation and
/// translation matrices bit for bit, or a drive's poses would drift from what they were.</summary>
public sealed class TransformMatrixTests
{
    static IEnumerable<(Vector3 Scale, Quaternion Rotation, Vector3 Position)> Poses()
    {
        yield return (Vector3.One, Quaternion.Identity, Vector3.Zero);
        // Negative zeros in the pose and in the rotation's matrix, which a product turns positive.
        yield return (new Vector3(-0f, 1f, -0f), new Quaternion(-0f, 0f, -0f, 1f), new Vector3(-0f, -0f, 3f));
        yield return (new Vector3(-1f, 2f, -0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), new Vector3(-4f, 0f, -0f));
        yield return (Vector3.Zero, Quaternion.CreateFromYawPitchRoll(0.3f, -1.2f, 2.5f), new Vector3(1e-30f, -1e30f, 7f));
        var random = new Random(16);
        float Next(float low, float high) => low + (float)random.NextDouble() * (high - low);
        for (int i = 0; i < 500; i++)
            yield return (new Vector3(Next(-2f, 2f), Next(-2f, 2f), Next(-2f, 2f)),
                Quaternion.Normalize(new Quaternion(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f))),
                new Vector3(Next(-1000f, 1000f), Next(-10f, 10f), Next(0f, 1e5f)));
    }

    [Fact]
    public void TheMatrixToTheParentIsTheProductOfScaleRotationAndTranslationBitForBit()
    {
        using TestWorld world = TestWorld.WithScene("[]");
        Transform t = new GameObject("Posed").Transform;
        foreach ((Vector3 scale, Quaternion rotation, Vector3 position) in Poses())
        {
            t.LocalScale = scale;
            t.LocalRotation = rotation;
            t.LocalPosition = position;

            Matrix4x4 product = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

            Assert.True(Bits(product).SequenceEqual(Bits(t.LocalToParent)), $"scale {scale}, rotation {rotation}, position {position}: {t.LocalToParent} against {product}");
        }
    }

    static uint[] Bits(Matrix4x4 m)
    {
        var bits = new uint[16];
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                bits[row * 4 + column] = BitConverter.SingleToUInt32Bits(m[row, column]);
        return bits;
    }
}
