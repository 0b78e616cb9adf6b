using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Engine.Desktop;

/// <summary>Draws the see-through renderers after the solid world: first their depth alone, then their colour on the
/// nearest faces only, so a see-through object shows as one even veil instead of its insides layered over each other.</summary>
internal sealed class BlendedPass
{
    readonly List<MeshRenderer> deferred = new();

    /// <summary>Keeps a renderer with a see-through material for the pass and says so; solid ones are left to the caller.</summary>
    public bool Defer(MeshRenderer renderer)
    {
        Material[] materials = renderer.SharedMaterials;
        for (int i = 0; i < materials.Length; i++)
            if (materials[i] is { Transparent: true })
            {
                deferred.Add(renderer);
                return true;
            }
        return false;
    }

    /// <summary>Draws what was kept since the last call, blended by each colour's alpha over what is already drawn.</summary>
    public void Draw(SceneDrawer drawer)
    {
        if (deferred.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        DrawAll(drawer);
        Rlgl.ColorMask(true, true, true, true);
        // The depth test passes on equal depth, so only the faces the first pass left nearest take colour, each once.
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        DrawAll(drawer);
        Rlgl.EnableDepthMask();
        deferred.Clear();
    }

    void DrawAll(SceneDrawer drawer)
    {
        for (int i = 0; i < deferred.Count; i++)
            drawer.DrawRenderer(deferred[i], deferred[i].Mesh!, receives: true);
    }
}
