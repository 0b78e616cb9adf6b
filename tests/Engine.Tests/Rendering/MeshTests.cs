/*
 * Checks the geometry of the built-in primitives, of meshes filled from arrays, and of the strips
 * and slabs made from a height profile. Facing is tested throughout by the cross product of a
 * triangle's edges, (b - a) × (c - a), which must point out of the visible side. For a slab,
 * ProfileMesh.Surface makes the top first and ProfileMesh.Slab then takes those same arrays and
 * adds the sides as sub-mesh 1.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Primitive meshes face outwards with clockwise front faces, and meshes built from arrays check their indices.</summary>
public sealed class MeshTests
{
    /// <summary>
    /// A count of 0 means that the number of vertices is not checked. The cube has 24, four for
    /// each of its six faces, so that corners are not shared between faces with different normals.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 24)]
    [InlineData(PrimitiveType.Sphere, 0)]
    [InlineData(PrimitiveType.Cylinder, 0)]
    [InlineData(PrimitiveType.Plane, 4)]
    public void EveryTriangleOfAPrimitiveFacesAwayFromItsCentre(PrimitiveType type, int expectedVertices)
    {
        Mesh mesh = Mesh.Primitive(type);
        if (expectedVertices > 0)
            Assert.Equal(expectedVertices, mesh.Vertices.Length);
        int[] t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle's midpoint serves as its outward direction on a solid centred on the
            // origin; the flat plane has no inside, so up is used.
            Vector3 outward = type == PrimitiveType.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{type} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], face) > 0f, $"{type} normal of vertex {t[i]} disagrees with its face");
        }
        Assert.Equal(mesh, Mesh.Primitive(type));
    }

    [Fact]
    public void AMeshFromArraysGetsNormalsAndBoundsAndRefusesIndicesOutOfRange()
    {
        var mesh = new Mesh("ramp") { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 1), new Vector3(1, 0, 0) } };
        mesh.Triangles = new[] { 0, 1, 2 };
        mesh.RecalculateNormals();

        // The first vertex is the origin, so the other two are the edges themselves: (0, 1, 1) ×
        // (1, 0, 0) = (0, 1, -1), then normalised.
        Vector3 expected = Vector3.Normalize(Vector3.Cross(mesh.Vertices[1], mesh.Vertices[2]));
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-5f));
        // The bound is taken axis by axis; no single vertex lies at (1, 1, 1).
        Assert.Equal(new Vector3(1, 1, 1), mesh.BoundsMax);
        var e = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }, 0));
        Assert.Contains("mesh 'ramp': triangle index 2 is 3, but there are 3 vertices", e.Message);
    }

    [Fact]
    public void AProfileStripFacesUpEverywhereAndItsSlabClosesTheSidesTheCameraSees()
    {
        // A ramp up, a drop and a climb: faces must point up on every slope, however steep.
        Vector2[] profile = [new(0f, 0f), new(10f, 4f), new(11f, -6f), new(30f, 2f)];
        (Vector3[] top, int[] strip) = ProfileMesh.Surface(profile, 8f);

        Assert.Equal((profile.Length - 1) * 6, strip.Length);
        for (int i = 0; i < strip.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(top[strip[i + 1]] - top[strip[i]], top[strip[i + 2]] - top[strip[i]]);
            Assert.True(face.Y > 0f, $"strip triangle {i / 3} faces down");
            Assert.All(new[] { top[strip[i]], top[strip[i + 1]], top[strip[i + 2]] }, v => Assert.Equal(4f, MathF.Abs(v.X)));
        }

        Mesh slab = ProfileMesh.Slab("ramp", profile, 8f, 3f, top, strip);
        Assert.Equal(strip, slab.GetTriangles(0));
        // The lowest profile point, -6, less the thickness of 3.
        Assert.Equal(-9f, slab.BoundsMin.Y);
        int[] sides = slab.GetTriangles(1);
        // Six indices for each of the three segments along the +x side, and six for each of the
        // two ends, make 30.
        Assert.Equal((profile.Length - 1) * 6 + 12, sides.Length);
        for (int i = 0; i < sides.Length; i += 3)
        {
            Vector3 a = slab.Vertices[sides[i]], b = slab.Vertices[sides[i + 1]], c = slab.Vertices[sides[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle wholly at one positive x belongs to the long side; otherwise it is an
            // end, told apart by whether it starts at z = 0 or beyond.
            Vector3 outward = a.X == b.X && b.X == c.X && a.X > 0f ? Vector3.UnitX : (a.Z <= 0f ? -Vector3.UnitZ : Vector3.UnitZ);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"side triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void ASlabsTextureSpansTheTopOnceAcrossAndRepeatsEveryWidthAlongIt()
    {
        Vector2[] profile = [new(0f, 0f), new(4f, 1f), new(16f, 3f)];
        (Vector3[] top, int[] strip) = ProfileMesh.Surface(profile, 8f);
        Mesh slab = ProfileMesh.Slab("road", profile, 8f, 2f, top, strip);

        // Left edge, right edge: u from 0 to 1 across; v one per 8 m along, so a pattern along the road keeps its length.
        Assert.Equal(new Vector2(0f, 0.5f), slab.UV[2]);
        // Vertices come in pairs for each profile point, left then right, so 2 is the left of the
        // second point and 5 the right of the third. Length is measured along z and not up the
        // slope: 4 / 8 = 0.5 and 16 / 8 = 2.
        Assert.Equal(new Vector2(1f, 2f), slab.UV[5]);
        foreach (int i in slab.GetTriangles(1))
        {
            Vector3 v = slab.Vertices[i];
            // On the sides v follows height at the same scale, so a vertex at y = -2 gets -0.25.
            Assert.Equal(v.Y / 8f, slab.UV[i].Y, 1e-5f);
        }
    }
}
