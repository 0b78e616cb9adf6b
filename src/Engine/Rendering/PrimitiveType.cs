namespace Engine.Rendering;

/// <summary>The built-in shapes a renderer can draw without a mesh of its own.</summary>
public enum PrimitiveType
{
    /// <summary>No primitive: the renderer draws the mesh set in code.</summary>
    None,

    /// <summary>A unit cube.</summary>
    Cube,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,

    /// <summary>A 10 by 10 plane facing +y.</summary>
    Plane,
}
