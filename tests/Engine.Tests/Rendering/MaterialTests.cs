/*
 * Gives two cubes the same paint from an in-memory asset file, recolours one through its Material
 * property and checks that the other cube and the authored material stay as they were.
 */
using Engine.Data;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Renderers share authored materials until code reads Materials, which gives that renderer its own copies.</summary>
public sealed class MaterialTests
{
    [Fact]
    public void ReadingMaterialsCopiesThemForThatRendererOnly()
    {
        var files = new MemoryAssetSource();
        files.Add("materials/Paint.json", """{ "type": "Material", "color": "#FF000080", "transparent": true, "unlit": true }""");
        using TestWorld world = TestWorld.WithScene("""
            [ { "name": "CarA", "components": [ { "type": "MeshRenderer", "primitive": "Cube", "materials": ["materials/Paint.json"] } ] },
              { "name": "CarB", "components": [ { "type": "MeshRenderer", "primitive": "Cube", "materials": ["materials/Paint.json"] } ] } ]
            """, files);
        MeshRenderer a = Engine.Core.GameObject.Find("CarA")!.GetComponent<MeshRenderer>()!;
        MeshRenderer b = Engine.Core.GameObject.Find("CarB")!.GetComponent<MeshRenderer>()!;
        // Held from before the copy is made, this reference still reaches the authored material
        // once the first renderer has its own.
        Material shared = a.SharedMaterial!;
        Assert.Same(shared, b.SharedMaterial);

        // Reading Material is what makes the copy, so the colour lands on that and not on the
        // shared one.
        a.Material.Color = new Color(0f, 0f, 1f);

        Assert.Equal(new Color(0f, 0f, 1f), a.SharedMaterials[0].Color);
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), shared.Color);
        // The copy keeps how the surface is drawn: see-through and unlit as authored.
        Assert.True(a.SharedMaterials[0] is { Transparent: true, Unlit: true });
        Assert.Same(shared, b.SharedMaterial);
        // A second read must return the same copies, or changes made through the first would be
        // lost.
        Assert.Same(a.Materials, a.Materials);
        Assert.Equal(2, world.Host.Runtime.Display.Renderers.Count);
    }
}
