using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>Coarser copies of the primitive sphere for spheres drawn small: a course's bushes, leaves, rocks and pebbles
/// are spheres of 720 triangles each, and a software renderer pays for every triangle on one thread, however few pixels
/// it covers (a valley seen from a crest shows a hundred of them).</summary>
/// <remarks>A polygon of n sides lies within r (1 - cos(180°/n)) of its circle: 12 sides stay within a pixel of the
/// outline up to 24 pixels of radius, 8 sides up to 8 pixels, so a sphere drawn with fewer sides looks the same.</remarks>
internal sealed class SphereDetail
{
    /// <summary>The radius in pixels (or shadow map texels) from which the primitive sphere is drawn whole.</summary>
    public const float FullRadius = 24f;

    /// <summary>The radius below which the coarsest copy serves.</summary>
    public const float CoarseRadius = 8f;

    readonly Mesh full = Mesh.Primitive(PrimitiveType.Sphere);
    readonly Mesh medium = Mesh.CreateSphere(0.5f, 12, 8);
    readonly Mesh coarse = Mesh.CreateSphere(0.5f, 8, 6);

    /// <summary>The mesh to draw for a mesh whose bounding sphere (<see cref="ViewFrustum.Sphere"/>) covers the given
    /// radius in pixels: a coarser copy of the primitive sphere when it is drawn small, any other mesh as it is.</summary>
    public Mesh For(Mesh mesh, float boundingPixels) => ReferenceEquals(mesh, full) ? At(Level(boundingPixels)) : mesh;

    /// <summary>True for the primitive sphere, which is drawn coarser when small.</summary>
    public bool Varies(Mesh mesh) => ReferenceEquals(mesh, full);

    /// <summary>Which copy of the primitive sphere a bounding sphere of this radius in pixels draws: 0 the sphere itself,
    /// 1 the medium copy, 2 the coarse one.</summary>
    public static int Level(float boundingPixels)
    {
        // The bounding sphere holds the sphere's box, whose half diagonal is the root of 3 times the sphere's radius.
        float pixels = boundingPixels * (1f / 1.7320508f);
        return pixels >= FullRadius ? 0 : pixels >= CoarseRadius ? 1 : 2;
    }

    /// <summary>The primitive sphere at a <see cref="Level"/>.</summary>
    public Mesh At(int level) => level == 0 ? full : level == 1 ? medium : coarse;
}
