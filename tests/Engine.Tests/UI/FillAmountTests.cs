/*
 * Loads a canvas with a single Image, asks that image to build its geometry into a fresh
 * UIGeometry, and checks the resulting area, corner positions and texture coordinates. No frame is
 * stepped: the Image helper updates the canvases itself, which fills the DrawList the tests read.
 * Positions are relative to the centre of the rectangle, so x runs over -100..100 and y over
 * -50..50.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The part of a 200 x 100 image that a fill amount shows, across and around.</summary>
public sealed class FillAmountTests
{
    /// <summary>
    /// The same constants size the scene's rectangle and the expected areas, but the bounds in the
    /// test data are written out for 200 x 100.
    /// </summary>
    const float Width = 200f, Height = 100f;

    /// <summary>
    /// Horizontal 0.3 from origin 0 ends at -100 + 0.3 * 200 = -40. For the radial cases origin 0
    /// is the bottom, 1 the right, 2 the top and 3 the left. The 45 degree triangle has corners (0,
    /// 0), (0, 50) and (50, 50), an area of 1250, which is 0.0625 of 20000.
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount, expected share of the area, where the shown part lies (x from, x to, y from, y to; rectangle centred on 0)
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.3f, -100f, -40f, -50f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.3f, 40f, 100f, -50f, 50f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.25f, 0.25f, -100f, 100f, 25f, 50f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.25f, 0f, 100f, 0f, 50f)]
    [InlineData(FillMethod.Radial360, 2, false, 0.25f, 0.25f, -100f, 0f, 0f, 50f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 0.5f, -100f, 0f, -50f, 50f)]
    // 45 degrees from the top of a wide rectangle meets the top edge at x = 50: a triangle, not an eighth.
    [InlineData(FillMethod.Radial360, 2, true, 0.125f, 0.0625f, 0f, 50f, 0f, 50f)]
    [InlineData(FillMethod.Radial360, 1, true, 0.75f, 0.75f, -100f, 100f, -50f, 50f)]
    [InlineData(FillMethod.Radial360, 3, true, 1f, 1f, -100f, 100f, -50f, 50f)]
    [InlineData(FillMethod.Horizontal, 0, true, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void TheShownPartHasTheExpectedAreaAndPlace(FillMethod method, int origin, bool clockwise, float amount, float share, float xFrom, float xTo, float yFrom, float yTo)
    {
        using TestWorld world = Image($"\"imageType\": \"Filled\", \"fillMethod\": \"{method}\", \"fillOrigin\": {origin}, \"fillClockwise\": {(clockwise ? "true" : "false")}, \"fillAmount\": {amount}");
        var geometry = new UIGeometry();
        ((Image)world.Host.Runtime.UI.DrawList[0].Graphic).BuildGeometry(geometry);

        Assert.Equal(share * Width * Height, geometry.Area, 1);
        // Area alone cannot tell the left end from the right, so each corner must also lie within
        // the expected bounds.
        foreach (Vector2 p in geometry.Positions)
        {
            Assert.InRange(p.X, xFrom - 1e-3f, xTo + 1e-3f);
            Assert.InRange(p.Y, yFrom - 1e-3f, yTo + 1e-3f);
        }
    }

    [Fact]
    public void ASimpleImageIgnoresItsFillAmountAndTexturesTheWholeRectangle()
    {
        using TestWorld world = Image("\"fillAmount\": 0.2");
        var geometry = new UIGeometry();
        ((Image)world.Host.Runtime.UI.DrawList[0].Graphic).BuildGeometry(geometry);

        Assert.Equal(Width * Height, geometry.Area, 1);
        // U and V run from 0 to 1 across the rectangle: x = -100 gives 0 and x = 100 gives 1.
        for (int i = 0; i < geometry.Count; i++)
            Assert.Equal(new Vector2(geometry.Positions[i].X / Width + 0.5f, geometry.Positions[i].Y / Height + 0.5f), geometry.UVs[i]);
    }

    [Fact]
    public void AHorizontalFillCutsTheTextureWithTheRectangle()
    {
        using TestWorld world = Image("\"imageType\": \"Filled\", \"fillAmount\": 0.5");
        var geometry = new UIGeometry();
        ((Image)world.Host.Runtime.UI.DrawList[0].Graphic).BuildGeometry(geometry);

        // The shown half ends at x = 0, where U is 0.5; a texture squeezed into the half would
        // reach 1.
        float maxU = 0f;
        foreach (Vector2 uv in geometry.UVs)
            maxU = MathF.Max(maxU, uv.X);
        Assert.Equal(0.5f, maxU, 4);
    }

    /// <summary>
    /// The caller owns the returned world and disposes it. The canvas object has no graphic, so
    /// Gauge is item 0 of the DrawList.
    /// </summary>
    static TestWorld Image(string imageFields)
    {
        TestWorld world = TestWorld.WithScene($$"""
            [ { "name": "HUD", "transform": { "type": "RectTransform" }, "components": [ { "type": "Canvas" } ],
                "children": [ { "name": "Gauge", "transform": { "type": "RectTransform", "sizeDelta": [{{Width}}, {{Height}}] },
                                "components": [ { "type": "Image", {{imageFields}} } ] } ] } ]
            """);
        Canvas.ForceUpdateCanvases();
        return world;
    }
}
