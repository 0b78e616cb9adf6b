using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A canvas in front of its camera puts each element where the camera's rays through its pixels meet it, so on-screen controls can be hit by ray casts on the "UI" layer.</summary>
public sealed class UIColliderRayTests
{
    const string Scene = """
        [ { "id": "eye", "name": "UI Camera", "transform": { "position": [30, 1, -4], "rotation": [0, -90, 0] },
            "components": [ { "type": "Camera", "fieldOfView": 40, "clearFlags": "Depth", "depth": 1 } ] },
          { "name": "Controls", "layer": 5, "transform": { "type": "RectTransform" },
            "components": [ { "type": "Canvas", "renderMode": "ScreenSpaceCamera", "worldCamera": { "ref": "eye" }, "planeDistance": 5 } ],
            "children": [
              { "name": "Throttle", "layer": 5,
                "transform": { "type": "RectTransform", "anchorMin": [1, 0], "anchorMax": [1, 0], "pivot": [1, 0], "anchoredPosition": [-40, 40], "sizeDelta": [200, 120] },
                "components": [ { "type": "Image" }, { "type": "BoxCollider", "center": [-100, 60, 0], "size": [200, 120, 1] } ] } ] } ]
        """;

    [Theory]
    // Pixels at 1280 x 720 (0.8 per canvas unit): the button spans x 1088..1248 and y 32..128.
    [InlineData(1168, 80, true)]
    [InlineData(1092, 36, true)]
    [InlineData(1244, 124, true)]
    [InlineData(1060, 80, false)]
    [InlineData(1168, 140, false)]
    [InlineData(640, 360, false)]
    public void ARayThroughAButtonsPixelsHitsItsColliderOnTheUILayer(float x, float y, bool hits)
    {
        using TestWorld world = TestWorld.WithScene(Scene);
        world.Step();
        Canvas.ForceUpdateCanvases();
        Engine.Physics.Physics.SyncTransforms();
        Camera eye = GameObject.Find("UI Camera")!.GetComponent<Camera>()!;

        bool hit = Engine.Physics.Physics.Raycast(eye.ScreenPointToRay(new Vector2(x, y)), out RaycastHit info, 100f, 1 << LayerMask.UI);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal("Throttle", info.Collider.Name);
            Assert.Equal(5f, Vector3.Dot(info.Point - eye.Transform.Position, eye.Transform.Forward), 2);
        }
        Assert.False(Engine.Physics.Physics.Raycast(eye.ScreenPointToRay(new Vector2(x, y)), 100f, 1 << 0), "nothing on the default layer");
        // The driving controls cast without a length limit: an endless ray must answer the same.
        Assert.Equal(hits, Engine.Physics.Physics.Raycast(eye.ScreenPointToRay(new Vector2(x, y)), out _, float.PositiveInfinity, 1 << LayerMask.UI));
    }
}
