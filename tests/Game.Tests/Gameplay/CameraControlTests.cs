/*
 * Checks the chase camera against a loaded level in two ways. Some tests call Follow directly with
 * a made-up car position, velocity and frame time, so the expected offset is plain arithmetic; the
 * others step the level and watch the view and shake timers run down at 60 frames a second. Each
 * test builds its own level and takes the camera from CameraControl.Current, so the level must
 * exist first.
 */
using System.Numerics;
using Engine.Input;
using Game.Gameplay;

namespace Game.Tests.Gameplay;

public sealed class CameraControlTests
{
    /// <summary>
    /// The offsets fit a full offset of (60, 30, -10) from the side or (40, 20, -30) from behind,
    /// times 0.7 + 0.3 * speed / 50, with speed capped at 50: at 25 the factor is 0.85, so x is 51.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 42f, 21f, -7f)]
    [InlineData(false, 50f, 60f, 30f, -10f)]
    [InlineData(false, 80f, 60f, 30f, -10f)]
    [InlineData(false, 25f, 51f, 25.5f, -8.5f)]
    [InlineData(true, 0f, 28f, 14f, -21f)]
    [InlineData(true, 50f, 40f, 20f, -30f)]
    public void TheCameraSettlesAtItsViewsOffsetScaledBySpeed(bool behind, float speed, float x, float y, float z)
    {
        using var level = new LevelWorld();
        CameraControl camera = CameraControl.Current!;
        camera.m_BehindCamera = behind;
        var car = new Vector3(3f, 4f, 100f);

        // A tenth of a second moves the camera all the way; a quarter turns it all the way.
        camera.Follow(car, new Vector3(0f, 0f, speed), 0.25f);

        Assert.Equal(new Vector3(x, y, z), camera.Transform.Position - car, new Vec3Tolerance(1e-3f));
        // The camera aims at a point ahead of the car, 20 along z from behind and 10 from the
        // side; subtracting the offset gives the direction from the camera to it.
        Vector3 look = (behind ? new Vector3(0f, 0f, 20f) : new Vector3(0f, 0f, 10f)) - new Vector3(x, y, z);
        Assert.Equal(Vector3.Normalize(look), camera.Transform.Forward, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void AShortFrameEasesTheCameraPartWay()
    {
        using var level = new LevelWorld();
        CameraControl camera = CameraControl.Current!;
        Vector3 start = camera.Transform.Position;
        var car = new Vector3(0f, 0f, 200f);

        camera.Follow(car, Vector3.Zero, 0.05f);

        Vector3 desired = car + new Vector3(42f, 21f, -7f);
        // At 0.05 s, half of the tenth that completes the move, the camera covers half the
        // distance.
        Assert.Equal(start + (desired - start) * 0.5f, camera.Transform.Position, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void InTheSceneTheCameraFollowsTheCarAtRestFromTheSide()
    {
        using LevelWorld level = new LevelWorld().Settled();

        Vector3 offset = CameraControl.Current!.Transform.Position - level.Car.Transform.Position;

        Assert.True(level.Car.Body.Velocity.Length() < 0.2f, $"the car still moves at {level.Car.Body.Velocity}");
        Assert.Equal(new Vector3(42f, 21f, -7f), offset, new Vec3Tolerance(0.2f));
    }

    [Fact]
    public void ASecondCallDuringTheBehindViewRestartsItsTwoSeconds()
    {
        using var level = new LevelWorld();
        CameraControl camera = CameraControl.Current!;

        camera.SetBehindCamera();
        Assert.True(camera.m_BehindCamera);
        level.Step(90);
        camera.SetBehindCamera();
        // 90 + 119 frames exceed the first call's 120, so the view lasts only because the second
        // call restarted the count.
        level.Step(119);
        Assert.True(camera.m_BehindCamera);
        level.Step();

        Assert.False(camera.m_BehindCamera);
    }

    [Fact]
    public void HoldingJShowsTheBehindViewOnceFromThePressOn()
    {
        using var level = new LevelWorld();
        CameraControl camera = CameraControl.Current!;

        level.Input.Press(KeyCode.J);
        level.Step();
        Assert.True(camera.m_BehindCamera);
        level.Step(119);
        Assert.True(camera.m_BehindCamera);
        // J is still down here, so a held key must not renew the view.
        level.Step();

        Assert.False(camera.m_BehindCamera);
    }

    [Fact]
    public void AShakeRequestKeepsTheLargerRadiusAndCountsDown()
    {
        using var level = new LevelWorld();
        CameraControl camera = CameraControl.Current!;

        camera.StartShake(1f, 3f);
        camera.StartShake(0.5f, 2f);
        // The newer request sets the time, even a shorter one, while the radius keeps the larger
        // value.
        Assert.Equal((0.5f, 3f), (camera.m_ShakeTimer, camera.m_ShakeRadius));
        level.Step(60);

        Assert.Equal(0f, camera.m_ShakeTimer);
        camera.StartShake(1f, 2f);
        // Once the timer has run out, the old radius of 3 no longer counts.
        Assert.Equal(2f, camera.m_ShakeRadius);
    }

    sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance gives no usable hash, so all vectors share one and Equals
        /// decides.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
