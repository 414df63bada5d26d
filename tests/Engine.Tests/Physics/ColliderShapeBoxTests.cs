/*
 * Compares ColliderConvexShape with Jitter's TransformedShape over the same inner shape, offset
 * and rotation. Both are asked for bounding boxes in eight body poses, then given a new inner
 * transform and asked again.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>A collider's shape gives Jitter's own bounding boxes to the last bit, its inner rotation kept instead of worked out for each box.</summary>
public sealed class ColliderShapeBoxTests
{
    [Theory]
    [InlineData("box", 0f, 0f)]
    [InlineData("box", 30f, 0f)]
    [InlineData("box", 30f, 117f)]
    [InlineData("sphere", 45f, 200f)]
    [InlineData("capsule", 10f, 80f)]
    public void Boxes_match_jitters_for_any_pose_and_after_the_inner_transform_changes(string kind, float localDegrees, float bodyDegrees)
    {
        var collider = new PhysicsScene().StaticBox("Host", Vector3.Zero, Vector3.One);
        // Builds a new shape on each call, so the two wrappers share no inner shape.
        RigidBodyShape Inner() => kind switch
        {
            "box" => new BoxShape(new JVector(1.8f, 0.6f, 4.2f)),
            "sphere" => new SphereShape(0.7f),
            _ => new CapsuleShape(0.4f, 1.5f),
        };

        var local = Rotations.AngleAxis(localDegrees, Vector3.Normalize(new Vector3(1f, 2f, 3f)));
        var translation = new JVector(0.3f, -0.2f, 1.1f);
        var ours = new ColliderConvexShape(collider, Inner(), translation, local);
        var jitters = new TransformedShape(Inner(), translation, PhysicsMath.ToMatrix(local));
        // Uneven scaling makes this matrix more than a rotation, so a rotation kept from
        // construction would give wrong boxes.
        var scaled = JMatrix.CreateScale(1f, 2f, 0.5f) * PhysicsMath.ToMatrix(local);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < 8; i++)
            {
                // The angle grows by 37 degrees a pose, 259 in all, while the axis tilts too; its
                // y part of 1 keeps it from being zero.
                JQuaternion orientation = Rotations.AngleAxis(bodyDegrees + (i * 37f), Vector3.Normalize(new Vector3(i - 3f, 1f, 0.5f)));
                var position = new JVector(100f * i, -3f + i, 7.5f - (i * 11f));
                ours.CalculateBoundingBox(orientation, position, out var a);
                jitters.CalculateBoundingBox(orientation, position, out var b);
                // Compared exactly, with no tolerance.
                Assert.True(a.Min == b.Min && a.Max == b.Max, $"pass {pass}, pose {i}: {a.Min}..{a.Max} instead of {b.Min}..{b.Max}");
            }

            // A changed inner transform (here a scaled one, which Jitter treats apart) is picked up.
            ours.Transformation = scaled;
            // Set at the end of the first pass, so the second pass tests the changed transform.
            jitters.Transformation = scaled;
        }
    }
}
