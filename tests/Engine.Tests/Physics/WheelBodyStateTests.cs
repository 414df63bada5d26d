/*
 * Compares the world inverse inertia that Jitter keeps on a car's body with the one WheelBodyState
 * works out from its orientation. Each case disturbs the settled car in another way, then 60 steps
 * are checked one by one, and at the end the value that WheelBodyState.Of hands out. The check
 * comes after each step, when the body is as the next step will find it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

public sealed class WheelBodyStateTests
{
    /// <summary>
    /// The wheels take a car's world inverse inertia from the one Jitter keeps; it must be, bit for bit,
    /// the one worked out from the body's orientation at the start of the next step, whatever moved it.
    /// </summary>
    [Theory]
    [InlineData("resting")]
    [InlineData("tumbling")]
    [InlineData("teleported")]
    [InlineData("heavier")]
    [InlineData("centre of mass moved")]
    [InlineData("turned on the body")]
    public void The_kept_world_inverse_inertia_is_the_one_of_the_body_s_orientation(string what)
    {
        var s = new PhysicsScene();
        s.Ground(2000f);
        var car = s.Car(new Vector3(0f, 0.5f, 0f), yawDegrees: 30f);
        s.Seconds(0.5f);
        var body = car.Body.Body!;
        // "resting" has no case, so the car is left as it settled.
        switch (what)
        {
            case "tumbling":
                car.Body.Velocity = new Vector3(3f, 8f, 5f);
                car.Body.AngularVelocity = new Vector3(2.5f, -1.3f, 4.1f);
                break;
            case "teleported":
                car.Root.Pose.SetPositionAndRotation(new Vector3(5f, 3f, -2f), Rotations.Euler(new Vector3(20f, 75f, -40f)));
                break;
            case "heavier":
                car.Body.Mass = 1750f;
                car.Body.AngularVelocity = new Vector3(0.5f, 1f, 0f);
                break;
            case "centre of mass moved":
                car.Body.CenterOfMass = new Vector3(0.1f, 0.2f, -0.3f);
                break;
            case "turned on the body":
                // Straight on Jitter's body, as the world's own teleports do.
                body.Orientation = Rotations.Euler(new Vector3(-10f, 200f, 15f));
                // Checked before any step: setting the orientation must itself bring the kept
                // matrix up to date.
                AssertSame(WheelBodyState.OwnWorldInverseInertia(body), body.Data.InverseInertiaWorld);
                break;
        }

        for (var i = 0; i < 60; i++)
        {
            s.Step();
            // Read again each step, so the check follows the body the component holds now.
            body = car.Body.Body!;
            AssertSame(WheelBodyState.OwnWorldInverseInertia(body), body.Data.InverseInertiaWorld);
        }

        var state = WheelBodyState.Of(body, car.Body.Mass, Vector3.Zero);
        AssertSame(WheelBodyState.OwnWorldInverseInertia(body), state.InverseInertiaWorld);
    }

    private static void AssertSame(in JSymmetricMatrix expected, in JSymmetricMatrix actual)
    {
        // The matrix is symmetric, so these six values are all of it.
        float[] e = [expected.M11, expected.M12, expected.M13, expected.M22, expected.M23, expected.M33];
        float[] a = [actual.M11, actual.M12, actual.M13, actual.M22, actual.M23, actual.M33];
        // Comparing bits allows no tolerance: even 0 and -0, equal as floats, would fail.
        Assert.Equal(e.Select(BitConverter.SingleToInt32Bits), a.Select(BitConverter.SingleToInt32Bits));
    }
}
