/*
 * Checks when the wheel meshes and the steering wheel are moved to match the simulated wheels: by
 * themselves in drawn runs, only after PoseDrawnParts in undrawn ones. The theory records the
 * poses as built, drives off turning, then compares the parts with the wheel colliders or with
 * that record. Posed wheels are compared in world space, where the collider reports its pose.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Game.Tests.Vehicle;

/// <summary>The wheel meshes and the steering wheel: posed every drawn frame, left as built when nothing draws unless asked for.</summary>
public sealed class DrawnPartsTests
{
    // posedOnRequest: headless, the parts are posed by asking for it after the drive.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void WheelMeshesAndTheSteeringWheelFollowTheWheelsInDrawnFramesOrOnRequest(bool drawn, bool posedOnRequest)
    {
        var stage = new VehicleStage(drawn: drawn);
        var c = stage.Controller;
        // ToList reads the poses now; a lazy Select would read them after the drive and compare
        // each part with itself.
        var built = c.Wheel_Transforms.Select(p => (p.LocalPosition, p.LocalRotation)).ToList();
        var steeringBuilt = c.steeringWheel!.LocalRotation;
        stage.Drive(1f, 0.6f, false, 1.5f);
        // Without speed and steering, posed and unposed parts could look alike and prove nothing.
        Assert.True(c.currentSpeed > 5f && MathF.Abs(c.Wheel_Colliders[0].SteerAngle) > 1f, "the car drives off turning");
        if (posedOnRequest)
        {
            c.PoseDrawnParts();
        }

        var posed = drawn || posedOnRequest;

        for (var i = 0; i < 4; i++)
        {
            var mesh = c.Wheel_Transforms[i];
            if (!posed)
            {
                Assert.Equal(built[i], (mesh.LocalPosition, mesh.LocalRotation));
                continue;
            }

            c.Wheel_Colliders[i].GetWorldPose(out var position, out var rotation);
            Assert.True(Vector3.Distance(position, mesh.Position) < 1e-4f, $"wheel {i} mesh at {mesh.Position}, its wheel at {position}");
            // A quaternion and its negation are the same rotation, so the absolute dot product is
            // compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, mesh.Rotation)) > 0.99999f, $"wheel {i} mesh turned apart from its wheel");
        }

        var steering = c.steeringWheel.Rotation;
        if (posed)
        {
            // The wheel turns six degrees against each degree of front steer, on a column tilted
            // by 34: a steer of 5 gives -30.
            var expected = c.Pose.Rotation * Rotations.Euler(34f, 0f, -6f * c.Wheel_Colliders[0].SteerAngle);
            Assert.True(MathF.Abs(Quaternion.Dot(expected, steering)) > 0.99999f, "the steering wheel turns with the front wheels");
        }
        else
        {
            Assert.Equal(steeringBuilt, c.steeringWheel.LocalRotation);
        }
    }
}
