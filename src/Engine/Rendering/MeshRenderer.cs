using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh at its object's pose with one material per sub-mesh; reading Material or Materials gives this renderer its own copies.</summary>
public sealed class MeshRenderer : Behaviour
{
    [SerializeField] PrimitiveType primitive;
    [SerializeField] Material[] materials = Array.Empty<Material>();
    [SerializeField] Mesh? mesh;
    [SerializeField] bool castShadows = true;
    bool ownsMaterials;

    /// <summary>The primitive shape drawn when no mesh was set.</summary>
    public PrimitiveType Primitive { get => primitive; set => primitive = value; }

    /// <summary>True when the mesh casts the sun's shadow; false spares drawing it into the shadow map, for ground that
    /// faces the sun everywhere and so could only shadow itself.</summary>
    public bool CastShadows { get => castShadows; set => castShadows = value; }

    /// <summary>The mesh drawn: the one set in code or authored (a model file), else the primitive's, else null.</summary>
    public Mesh? Mesh
    {
        get => mesh ?? (primitive == PrimitiveType.None ? null : Mesh.Primitive(primitive));
        set => mesh = value;
    }

    /// <summary>The materials as authored, shared with every renderer that uses them.</summary>
    public Material[] SharedMaterials
    {
        get => materials;
        set
        {
            materials = value ?? Array.Empty<Material>();
            ownsMaterials = false;
        }
    }

    /// <summary>The first shared material, or null.</summary>
    public Material? SharedMaterial => materials.Length > 0 ? materials[0] : null;

    /// <summary>This renderer's own materials: copied from the shared ones on first use, so changing them affects this renderer only.</summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                var own = new Material[materials.Length];
                for (int i = 0; i < own.Length; i++)
                    own[i] = materials[i] is { } shared ? shared.Clone() : new Material();
                materials = own;
                ownsMaterials = true;
            }
            return materials;
        }
    }

    /// <summary>This renderer's own first material, made when the renderer had none.</summary>
    public Material Material
    {
        get
        {
            if (materials.Length == 0)
            {
                materials = new[] { new Material() };
                ownsMaterials = true;
            }
            return Materials[0];
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => GameObject.runtime!.Display.renderers.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameObject.runtime!.Display.renderers.Remove(this);
}
