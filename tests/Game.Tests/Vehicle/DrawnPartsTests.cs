using System.Numerics;
using Engine.Mathematics;

namespace Game.Tests.Vehicle;

/// <summary>The wheel meshes and the steering wheel: posed every drawn frame, left as built when nothing draws.</summary>
public sealed class DrawnPartsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WheelMeshesAndTheSteeringWheelFollowTheWheelsInDrawnFramesOnly(bool drawn)
    {
        var stage = new VehicleStage(drawn: drawn);
        var c = stage.Controller;
        var built = c.Wheel_Transforms.Select(p => (p.LocalPosition, p.LocalRotation)).ToList();
        var steeringBuilt = c.steeringWheel!.LocalRotation;
        stage.Drive(1f, 0.6f, false, 1.5f);
        Assert.True(c.currentSpeed > 5f && MathF.Abs(c.Wheel_Colliders[0].SteerAngle) > 1f, "the car drives off turning");

        for (var i = 0; i < 4; i++)
        {
            var mesh = c.Wheel_Transforms[i];
            if (!drawn)
            {
                Assert.Equal(built[i], (mesh.LocalPosition, mesh.LocalRotation));
                continue;
            }

            c.Wheel_Colliders[i].GetWorldPose(out var position, out var rotation);
            Assert.True(Vector3.Distance(position, mesh.Position) < 1e-4f, $"wheel {i} mesh at {mesh.Position}, its wheel at {position}");
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, mesh.Rotation)) > 0.99999f, $"wheel {i} mesh turned apart from its wheel");
        }

        var steering = c.steeringWheel.Rotation;
        if (drawn)
        {
            var expected = c.Pose.Rotation * Rotations.Euler(34f, 0f, -6f * c.Wheel_Colliders[0].SteerAngle);
            Assert.True(MathF.Abs(Quaternion.Dot(expected, steering)) > 0.99999f, "the steering wheel turns with the front wheels");
        }
        else
        {
            Assert.Equal(steeringBuilt, c.steeringWheel.LocalRotation);
        }
    }
}
