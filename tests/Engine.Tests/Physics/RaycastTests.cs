/*
 * Checks ray queries against colliders: layer masks, triggers, filters, distances, shapes and
 * layer names. The queries are static and take no runtime, so a casting test first constructs a
 * PhysicsScene, even when it discards it, and then adds its colliders. Most casts run without a
 * single frame stepped, so colliders must be found as soon as they are made or changed. Expected
 * distances are mostly worked out from the shared Down ray, which starts at height 10: a surface
 * at height h is hit at 10 - h.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The offsets 0.2 and 0.3 stay inside a unit box centred on the y axis, which reaches 0.5 each
    /// way.
    /// </summary>
    static readonly Ray Down = new(new Vector3(0.2f, 10f, 0.3f), -Vector3.UnitY);

    /// <summary>Ground at height 0, and a box on the given layer between it and the ray's origin.</summary>
    static (MeshCollider Ground, BoxCollider Box) GroundAndBox(int boxLayer, bool trigger = false)
    {
        MeshCollider ground = PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        var obj = new GameObject("Box") { Layer = boxLayer };
        // The box is one unit high, so its top is at 5.5 and Down meets it at 4.5, with the ground
        // behind it at 10.
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return (ground, box);
    }

    /// <summary>
    /// A mask has one bit per layer number, so 1 &lt;&lt; LayerMask.UI admits that layer alone. The
    /// ground is left on the default layer: it is found when the mask drops only the box's layer,
    /// and nothing is hit when the mask holds UI alone and the box is on Default.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Default, Physics.DefaultRaycastLayers, "Box")]
    [InlineData(LayerMask.IgnoreRaycast, Physics.DefaultRaycastLayers, "Ground")]
    [InlineData(LayerMask.IgnoreRaycast, Physics.AllLayers, "Box")]
    [InlineData(LayerMask.UI, 1 << LayerMask.UI, "Box")]
    [InlineData(LayerMask.Default, 1 << LayerMask.UI, null)]
    [InlineData(LayerMask.Water, ~(1 << LayerMask.Water), "Ground")]
    public void ARayHitsTheNearestColliderOnTheMaskedLayers(int boxLayer, int mask, string? expected)
    {
        _ = new PhysicsScene();
        GroundAndBox(boxLayer);

        bool hit = Physics.Raycast(Down, out RaycastHit found, 100f, mask);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
            Assert.Equal(expected, found.Collider.Name);
    }

    /// <summary>
    /// Distances follow from the box's top at the moment it is switched on: moved up to 6 it is
    /// 6.5, giving 3.5; with size 3 it is 5 + 1.5 = 6.5, again 3.5; with y scale 2 it is 5 + 1 = 6,
    /// giving 4.
    /// </summary>
    [Theory]
    [InlineData("nothing", 4.5f)]
    [InlineData("moved", 3.5f)]
    [InlineData("resized", 3.5f)]
    [InlineData("rescaled", 4f)]
    public void AColliderSwitchedOffIsNotHitAndSwitchedOnIsHitWhereAndAsLargeAsItIsThen(string changedWhileOff, float distance)
    {
        _ = new PhysicsScene();
        (_, BoxCollider box) = GroundAndBox(LayerMask.Default);
        Assert.True(Physics.Raycast(Down, out RaycastHit before));
        Assert.Equal(4.5f, before.Distance, 3);

        box.Enabled = false;
        Assert.True(Physics.Raycast(Down, out RaycastHit off));
        Assert.Equal("Ground", off.Collider.Name);
        switch (changedWhileOff)
        {
            case "moved":
                box.Transform.Position = new Vector3(0f, 6f, 0f);
                break;
            case "resized":
                box.Size = new Vector3(3f);
                break;
            case "rescaled":
                box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                break;
        }
        // No frame is stepped after this, so switching on must itself bring the position, size and
        // scale up to date.
        box.Enabled = true;

        Assert.True(Physics.Raycast(Down, out RaycastHit after));
        Assert.Equal("Box", after.Collider.Name);
        Assert.Equal(distance, after.Distance, 3);
    }

    /// <summary>
    /// The lengths lie just either side of the box at 4.5, and both stop well short of the ground
    /// at 10, so a hit can only be the box.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void ARayReachesOnlyItsMaximumLength(float length, bool hits)
    {
        _ = new PhysicsScene();
        GroundAndBox(LayerMask.Default);

        Assert.Equal(hits, Physics.Raycast(Down, length));
    }

    [Fact]
    public void AHitGivesThePointTheNormalAndTheDistance()
    {
        _ = new PhysicsScene();
        GroundAndBox(LayerMask.Default);

        Assert.True(Physics.Raycast(Down, out RaycastHit hit));

        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(5.5f, hit.Point.Y, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal("Box", hit.Transform!.Name);
        // The box has no rigidbody, so the hit carries none, while its transform is still given.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void RaycastAllGivesOneHitPerColliderNearestFirstAndTriggersOnlyWhenAsked()
    {
        _ = new PhysicsScene();
        GroundAndBox(LayerMask.Default, trigger: true);

        // Without a triggers argument the trigger box is reported; Ignore leaves the ground alone.
        RaycastHit[] all = Physics.RaycastAll(Down);
        RaycastHit[] solid = Physics.RaycastAll(Down, triggers: QueryTriggerInteraction.Ignore);

        Assert.Equal(new[] { "Box", "Ground" }, all.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 4.5f, 10f }, all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new[] { "Ground" }, solid.Select(h => h.Collider.Name));
        var buffer = new RaycastHit[1];
        // The buffer holds one of two possible hits: the count returned is what was written, and
        // the entry kept is the nearest.
        Assert.Equal(1, Physics.RaycastNonAlloc(Down, buffer));
        Assert.Equal("Box", buffer[0].Collider.Name);
    }

    /// <summary>Ground at height 0 and five boxes stacked above it, A at the top, each a metre and a half below the last.</summary>
    static void GroundAndStack()
    {
        PhysicsScene.Ground(PhysicsScene.Flat(-10f, 10f));
        string[] names = ["A", "B", "C", "D", "E"];
        for (int i = 0; i < names.Length; i++)
        {
            var obj = new GameObject(names[i]);
            // The tops come at 9, 7.5, 6, 4.5 and 3, so Down meets A to E at 1, 2.5, 4, 5.5 and 7,
            // and the ground at 10.
            obj.Transform.Position = new Vector3(0f, 8.5f - 1.5f * i, 0f);
            obj.AddComponent<BoxCollider>();
        }
    }

    /// <summary>
    /// Refused colliders are passed through, not treated as blocking: refusing B, D and Ground
    /// leaves A, C and E. Refusing all six must give a miss, an empty array and a count of zero.
    /// </summary>
    [Theory]
    [InlineData("", "A", "A B C D E Ground")]
    [InlineData("A", "B", "B C D E Ground")]
    [InlineData("A B C D E", "Ground", "Ground")]
    [InlineData("B D Ground", "A", "A C E")]
    [InlineData("A B C D E Ground", null, "")]
    public void AFilterPassesOverTheCollidersItRefuses(string refused, string? nearest, string all)
    {
        _ = new PhysicsScene();
        GroundAndStack();
        string[] no = refused.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        bool Accept(Collider c) => !no.Contains(c.Name);

        bool hit = Physics.Raycast(Down, out RaycastHit found, accept: Accept);
        RaycastHit[] hits = Physics.RaycastAll(Down, accept: Accept);
        var buffer = new RaycastHit[2];
        int written = Physics.RaycastNonAlloc(Down, buffer, accept: Accept);

        Assert.Equal(nearest, hit ? found.Collider.Name : null);
        Assert.Equal(all, string.Join(" ", hits.Select(h => h.Collider.Name)));
        // The buffer is shorter than most of the lists, so it must hold the first two accepted
        // hits; only the written entries are compared, as the rest are unset.
        Assert.Equal(hits.Take(2).Select(h => h.Collider.Name), buffer.Take(written).Select(h => h.Collider.Name));
    }

    [Fact]
    public void ARayCastFromInsideAnotherCastsFilterLeavesBothCastsWhole()
    {
        _ = new PhysicsScene();
        GroundAndStack();
        // Both stand at height 20, above Down's origin, so the outer casts cannot meet them. The
        // inner ray at that height meets Wall first, then Post.
        foreach ((string name, float x) in new[] { ("Wall", 5f), ("Post", 8f) })
        {
            var obj = new GameObject(name) { Layer = LayerMask.UI };
            obj.Transform.Position = new Vector3(x, 20f, 0f);
            obj.AddComponent<BoxCollider>().IsTrigger = true;
        }
        var across = new Ray(new Vector3(-3f, 20f, 0.3f), Vector3.UnitX);
        var inner = new List<string>();
        bool Accept(Collider c)
        {
            // Another mask, another direction, triggers on: every bit of the outer cast's state differs.
            Physics.Raycast(across, out RaycastHit first, 100f, 1 << LayerMask.UI, QueryTriggerInteraction.Collide);
            RaycastHit[] all = Physics.RaycastAll(across, 100f, 1 << LayerMask.UI, QueryTriggerInteraction.Collide);
            // The null-conditional turns a missed inner cast into a differing string, which the
            // last assertion shows, instead of an exception inside the filter.
            inner.Add($"{first.Collider?.Name}/{string.Join(" ", all.Select(h => h.Collider.Name))}");
            // Refusing A and C makes the outer cast carry on after a refusal with an inner cast in
            // between, at the top of the stack and again in the middle.
            return c.Name is not ("A" or "C");
        }

        RaycastHit[] outerAll = Physics.RaycastAll(Down, triggers: QueryTriggerInteraction.Ignore, accept: Accept);
        bool outerHit = Physics.Raycast(Down, out RaycastHit outerFirst, triggers: QueryTriggerInteraction.Ignore, accept: Accept);

        Assert.Equal(new[] { "B", "D", "E", "Ground" }, outerAll.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 2.5f, 5.5f, 7f, 10f }, outerAll.Select(h => MathF.Round(h.Distance, 3)));
        Assert.True(outerHit);
        Assert.Equal("B", outerFirst.Collider.Name);
        Assert.Equal(2.5f, outerFirst.Distance, 3);
        // Six colliders for the collecting cast, then A and B for the nearest one, which stops at the first it accepts.
        Assert.Equal(Enumerable.Repeat("Wall/Wall Post", 8), inner);
    }

    [Fact]
    public void ARayDoesNotSeeTheColliderItStartsIn()
    {
        _ = new PhysicsScene();
        GroundAndBox(LayerMask.Default);

        // The ray starts at the box's centre, so a hit on the box would show up as a distance of
        // at most 0.5 instead of the 5 down to the ground.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.2f, 5f, 0.3f), -Vector3.UnitY), out RaycastHit hit));

        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 4);
    }

    [Fact]
    public void AColliderWithoutARigidbodyFollowsItsTransformAndItsScale()
    {
        var scene = new PhysicsScene();
        (_, BoxCollider box) = GroundAndBox(LayerMask.UI);
        var sideways = new Ray(new Vector3(0f, 20f, -20f), Vector3.UnitZ);
        // The box is still at height 5 and the ray runs at 20, so this miss shows that the later
        // hit comes from the move.
        Assert.False(Physics.Raycast(sideways, 100f, 1 << LayerMask.UI));

        box.Transform.Position = new Vector3(0f, 20f, 3f);
        // Cast with no frame stepped since the move: the near face is at z = 3 - 0.5, which is
        // 22.5 from the ray's start at -20.
        Assert.True(Physics.Raycast(sideways, out RaycastHit moved, 100f, 1 << LayerMask.UI));
        Assert.Equal(22.5f, moved.Distance, 3);

        box.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        scene.Step(1);
        Assert.True(Physics.Raycast(sideways, out RaycastHit scaled, 100f, 1 << LayerMask.UI));
        // A depth of 4 puts the near face at z = 3 - 2 = 1, so 21 from the start. The new scale is
        // read after one frame.
        Assert.Equal(21f, scaled.Distance, 3);
    }

    /// <summary>
    /// The object stands at height 5 with scale 2, and the ray starts at 10. Box and sphere reach 1
    /// up, giving 4. The upright capsule reaches 2 up, giving 3; lying along z, only its radius 0.5
    /// * 2 counts, giving 4. The child's offset of 0.5 is scaled to 1, so its top is at 5 + 1 + 1 =
    /// 7, giving 3.
    /// </summary>
    [Theory]
    [InlineData("box", 4.0f)]
    [InlineData("sphere", 4.0f)]
    [InlineData("capsule along y", 3.0f)]
    [InlineData("capsule along z", 4.0f)]
    [InlineData("offset child box", 3.0f)]
    public void EachShapeMeetsARayAtItsSurface(string shape, float distance)
    {
        _ = new PhysicsScene();
        var obj = new GameObject(shape);
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        switch (shape)
        {
            case "box":
                obj.AddComponent<BoxCollider>();
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>();
                break;
            case "capsule along y":
                obj.AddComponent<CapsuleCollider>().Radius = 0.25f;
                break;
            case "capsule along z":
                CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                // Direction is an axis index: 2 lays the capsule along z.
                capsule.Direction = 2;
                break;
            default:
                obj.AddComponent<Rigidbody>().IsKinematic = true;
                var child = new GameObject("child");
                // False keeps the child's local values, so it takes on the parent's position and
                // scale.
                child.Transform.SetParent(obj.Transform, false);
                child.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                child.AddComponent<BoxCollider>();
                break;
        }

        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out RaycastHit hit), $"the ray missed the {shape}");

        Assert.Equal(distance, hit.Distance, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RaysGrazingAThinOffsetColliderHitItOrNothingNeverSomethingFarBeyond(bool onKinematicBody)
    {
        _ = new PhysicsScene();
        // A button of a canvas in front of a camera: 200 x 120 units a few millimetres each, centred off its pivot.
        var button = new GameObject("Button") { Layer = LayerMask.UI };
        button.Transform.SetPositionAndRotation(new Vector3(25f, -0.658f, -0.926f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        button.Transform.LocalScale = new Vector3(0.004044f);
        BoxCollider box = button.AddComponent<BoxCollider>();
        // In the world the box is about 0.81 m by 0.49 m and 4 mm thick. The quarter turn lays its
        // width along z, from about -1.74 to -0.93, with heights from about -0.66 to -0.17, in the
        // plane x = 25.
        box.Center = new Vector3(-100f, 60f, 0f);
        box.Size = new Vector3(200f, 120f, 1f);
        if (onKinematicBody)
            button.AddComponent<Rigidbody>().IsKinematic = true;
        var eye = new Vector3(30f, 1f, -4f);
        int hits = 0;
        var wrong = new List<float>();

        // The eye is 5 m from that plane, so the sweep covers heights 1 + 5 * up from -1 to -0.5
        // and z from -1.8 to -1.5. It crosses the box's lower edge and one side edge, and so gives
        // both hits and near misses.
        for (float up = -0.4f; up <= -0.3f; up += 0.002f)
            for (float across = 0.44f; across <= 0.5f; across += 0.002f)
                if (Physics.Raycast(new Ray(eye, new Vector3(-1f, up, across)), out RaycastHit hit, float.PositiveInfinity, 1 << LayerMask.UI))
                {
                    hits++;
                    // A true hit lies between about 5.7 and 5.9 m away. The cast has no length
                    // limit, so a false hit far off would not be cut short and lands in this list.
                    if (hit.Distance > 6f)
                        wrong.Add(hit.Distance);
                }

        // Guards the empty list below, which would also be empty if no ray hit anything.
        Assert.True(hits > 100, $"only {hits} rays met the button");
        Assert.Empty(wrong);
    }

    /// <summary>
    /// An unknown name gives -1, and asking for the name of -1 gives an empty string, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Nothing", -1)]
    public void LayersHaveNames(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(layer < 0 ? "" : name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void AMaskIsBuiltFromLayerNamesAndAnUnknownNameIsNamedInTheError()
    {
        // Layers 0 and 5 give bits 1 and 32, so the mask is 33.
        Assert.Equal((1 << 0) | (1 << 5), LayerMask.GetMask("Default", "UI"));

        var error = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("UI", "Lava"));
        Assert.Contains("'Lava'", error.Message);
    }
}
