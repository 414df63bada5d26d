using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Whether two oriented boxes overlap, by the separating-axis test over their 15 candidate axes.
/// Triggers and car bodies are boxes, and a trigger needs no depth or normal: this answers in a
/// few dozen multiplications where a general convex search takes the better part of a microsecond.
/// Touching faces count as overlapping.
/// </summary>
internal static class BoxOverlap
{
    public static bool Test(Vector3 centreA, Quaternion rotationA, Vector3 halfA, Vector3 centreB, Quaternion rotationB, Vector3 halfB)
    {
        var a = Matrix4x4.CreateFromQuaternion(rotationA);
        var b = Matrix4x4.CreateFromQuaternion(rotationB);
        Span<Vector3> axesA = [new(a.M11, a.M12, a.M13), new(a.M21, a.M22, a.M23), new(a.M31, a.M32, a.M33)];
        Span<Vector3> axesB = [new(b.M11, b.M12, b.M13), new(b.M21, b.M22, b.M23), new(b.M31, b.M32, b.M33)];

        // B's axes in A's frame, and the centre offset in A's frame.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        const float parallel = 1e-6f;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(axesA[i], axesB[j]);
                r[(i * 3) + j] = v;
                absR[(i * 3) + j] = MathF.Abs(v) + parallel;
            }
        }

        var d = centreB - centreA;
        var t = new Vector3(Vector3.Dot(d, axesA[0]), Vector3.Dot(d, axesA[1]), Vector3.Dot(d, axesA[2]));
        ReadOnlySpan<float> ha = [halfA.X, halfA.Y, halfA.Z];
        ReadOnlySpan<float> hb = [halfB.X, halfB.Y, halfB.Z];
        ReadOnlySpan<float> ta = [t.X, t.Y, t.Z];

        // A's face axes.
        for (var i = 0; i < 3; i++)
        {
            var rb = (hb[0] * absR[i * 3]) + (hb[1] * absR[(i * 3) + 1]) + (hb[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(ta[i]) > ha[i] + rb)
            {
                return false;
            }
        }

        // B's face axes.
        for (var j = 0; j < 3; j++)
        {
            var ra = (ha[0] * absR[j]) + (ha[1] * absR[3 + j]) + (ha[2] * absR[6 + j]);
            var tb = (ta[0] * r[j]) + (ta[1] * r[3 + j]) + (ta[2] * r[6 + j]);
            if (MathF.Abs(tb) > ra + hb[j])
            {
                return false;
            }
        }

        // Edge-edge axes: A's axis i crossed with B's axis j.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (ha[i1] * absR[(i2 * 3) + j]) + (ha[i2] * absR[(i1 * 3) + j]);
                var rb = (hb[j1] * absR[(i * 3) + j2]) + (hb[j2] * absR[(i * 3) + j1]);
                var dist = (ta[i2] * r[(i1 * 3) + j]) - (ta[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(dist) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
