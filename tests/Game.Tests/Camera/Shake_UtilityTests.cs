/*
 * Tests the camera shake in two ways: ShakeAngle is called with a fixed time to compare the
 * formulas, and whole frames are run to see the pose and the timer change. Raised flags choose the
 * formula, and once they are cleared the camera returns to the rotation it started with.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Camera;

namespace Game.Tests.Camera;

public sealed class Shake_UtilityTests
{
    // sin(30 t) = 1 at this game time, so each formula shows its amplitude.
    private const float PeakTime = MathF.PI / 60f;

    /// <summary>
    /// The off-road case works out at 400 / 1523, about 0.263, so it cannot be mistaken for the 0.5
    /// of the other two.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 0.5f)] // collision wins over off-road and timed: 5 / 10
    [InlineData(false, true, true, 5f * 80f / 1523f)] // off-road wins over timed, grows with speed
    [InlineData(false, false, true, 0.5f)]
    public void TheFirstRaisedFlagPicksTheFormula(bool collision, bool offRoad, bool delay, float expected)
    {
        var shake = new Shake_Utility { collisionShaking = collision, offRoadShaking = offRoad, delayShaking = delay, currentSpeed = 80f };

        Assert.Equal(expected, shake.ShakeAngle(PeakTime)!.Value, 4);
    }

    [Fact]
    public void OffRoadAtRestGivesTheBareZeroRollAndClearingRestoresTheStartPoseAtOnce()
    {
        var runtime = new Runtime();
        var camera = runtime.ActiveScene.CreateObject("Camera");
        var startPose = Rotations.Euler(10f, 20f, 0f);
        camera.Pose.LocalRotation = startPose;
        var shake = camera.AddComponent<Shake_Utility>();
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);

        shake.offRoadShaking = true;
        shake.currentSpeed = 0f;
        host.RunFrames(1);
        // The angle is zero, yet the roll replaces the whole rotation, so the start pitch of 10
        // and yaw of 20 vanish too.
        Assert.True(Rotations.Angle(Quaternion.Identity, camera.Pose.LocalRotation) < 1e-3f);

        shake.offRoadShaking = false;
        host.RunFrames(1);
        Assert.True(Rotations.Angle(startPose, camera.Pose.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void ATimedShakeIgnoresLaterRequestsAndAZeroDurationLastsOneFrame()
    {
        var runtime = new Runtime();
        var shake = runtime.ActiveScene.CreateObject("Camera").AddComponent<Shake_Utility>();
        var host = new HeadlessHost(runtime, 0.1f);
        host.RunFrames(1);

        shake.Shake_Now(0.25f, 8f);
        shake.Shake_Now(10f, 2f);
        Assert.Equal(8f, shake.shakeIntensity);
        // Three frames of 0.1 s pass the 0.25 s of the first request; had the 10 s one been
        // accepted, the flag would still be up.
        host.RunFrames(3);
        Assert.False(shake.delayShaking);
        Assert.Equal(8f, shake.shakeIntensity);

        shake.Shake_Now(0f, 3f);
        // Even a zero duration raises the flag until the next frame clears it.
        Assert.True(shake.delayShaking);
        host.RunFrames(1);
        Assert.False(shake.delayShaking);
    }
}
