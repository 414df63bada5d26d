using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class PoseTests
{
    // Reference world matrix built from the local poses alone, the slow way.
    private static Matrix4x4 Expected(SceneObject o)
    {
        var p = o.Pose;
        var local = Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
        return o.Parent is null ? local : local * Expected(o.Parent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f)] // non-uniform scale in the middle of the chain
    public void WorldPoseFollowsEveryEditUpTheChain(float sx, float sy, float sz)
    {
        var scene = new Runtime().ActiveScene;
        var root = scene.CreateObject("root");
        var middle = root.CreateChild("middle", new Vector3(1f, 2f, 3f));
        middle.Pose.LocalScale = new Vector3(sx, sy, sz);
        var leaf = middle.CreateChild("leaf", new Vector3(0f, 0f, 2f));
        var probe = new Vector3(0.5f, -1f, 2f);

        // Read first so that the caches are filled, then edit each level and read again.
        var edits = new Action[]
        {
            () => root.Pose.SetPositionAndRotation(new Vector3(10f, 0f, -4f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, 0f)),
            () => middle.Pose.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f),
            () => leaf.Pose.LocalPosition = new Vector3(-1f, 1f, 0f),
            () => root.Pose.LocalPosition += new Vector3(0f, 5f, 0f),
        };
        foreach (var edit in edits)
        {
            _ = leaf.Pose.Position;
            _ = leaf.Pose.LocalToWorld;
            edit();
            var expected = Expected(leaf);
            AssertNear(expected.Translation, leaf.Pose.Position);
            AssertNear(Vector3.Transform(probe, expected), leaf.Pose.TransformPoint(probe));
            AssertNear(probe, leaf.Pose.InverseTransformPoint(leaf.Pose.TransformPoint(probe)));
            AssertSameRotation(root.Pose.Rotation * middle.Pose.LocalRotation * leaf.Pose.LocalRotation, leaf.Pose.Rotation);
            AssertNear(new Vector3(sx, sy, sz), leaf.Pose.LossyScale);
        }
    }

    [Fact]
    public void VersionGrowsOnParentEditsAndAcrossReparenting()
    {
        var scene = new Runtime().ActiveScene;
        var busy = scene.CreateObject("busy");
        for (var i = 0; i < 50; i++)
        {
            busy.Pose.LocalPosition = new Vector3(i, 0f, 0f);
        }

        var quiet = scene.CreateObject("quiet");
        var child = busy.CreateChild("child", Vector3.UnitY);
        var seen = child.Pose.Version;

        busy.Pose.LocalPosition = Vector3.Zero;
        Assert.True(child.Pose.Version > seen);
        seen = child.Pose.Version;

        // The new parent has been written far less often than the old one.
        child.SetParent(quiet);
        Assert.True(child.Pose.Version > seen);
        AssertNear(Vector3.UnitY, child.Pose.Position);
        seen = child.Pose.Version;

        quiet.Pose.LocalPosition = new Vector3(0f, 0f, 7f);
        Assert.True(child.Pose.Version > seen);
        AssertNear(new Vector3(0f, 1f, 7f), child.Pose.Position);

        // A write two levels up reaches a grandchild whose number was just read.
        var grandchild = child.CreateChild("grandchild", Vector3.UnitX);
        seen = grandchild.Pose.Version;
        AssertNear(new Vector3(1f, 1f, 7f), grandchild.Pose.Position);
        quiet.Pose.LocalPosition = Vector3.Zero;
        Assert.True(grandchild.Pose.Version > seen);
        AssertNear(new Vector3(1f, 1f, 0f), grandchild.Pose.Position);

        // Unchanged poses keep their number, so caches keyed by it stay valid.
        seen = child.Pose.Version;
        _ = child.Pose.LocalToWorld;
        Assert.Equal(seen, child.Pose.Version);
    }

    // A world pose set at once lands on the same local bits as setting the position and then the
    // rotation, at every depth, with and without scale up the chain, cached or not.
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void SettingTheWorldPoseAtOnceMatchesSettingPositionThenRotation(int depth, bool scaled)
    {
        var scene = new Runtime().ActiveScene;
        SceneObject? parent = null;
        for (var level = 0; level < depth; level++)
        {
            var o = parent is null ? scene.CreateObject("level0") : parent.CreateChild("level" + level, new Vector3(0.3f * level, -1.1f, 2.7f));
            o.Pose.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f + level, -0.2f * level, 0.1f);
            if (scaled && level == 1)
            {
                o.Pose.LocalScale = new Vector3(1.5f, 0.75f, 2f);
            }

            parent = o;
        }

        SceneObject Make(string name) => parent is null ? scene.CreateObject(name) : parent.CreateChild(name);
        var atOnce = Make("at once").Pose;
        var apart = Make("apart").Pose;
        for (var step = 0; step < 4; step++)
        {
            // The parent moves between steps, so reads hit both fresh and stale caches.
            if (parent is not null && step % 2 == 1)
            {
                parent.Pose.LocalPosition += new Vector3(3.1f, 0.2f, -0.7f);
            }

            var position = new Vector3(11.3f * step, 2.9f, -7.7f + step);
            var rotation = Quaternion.CreateFromYawPitchRoll(1.7f * step, 0.3f, -0.6f);
            atOnce.SetPositionAndRotation(position, rotation);
            apart.Position = position;
            apart.Rotation = rotation;
            Assert.Equal(apart.LocalPosition, atOnce.LocalPosition);
            Assert.Equal(apart.LocalRotation, atOnce.LocalRotation);
        }
    }
}
