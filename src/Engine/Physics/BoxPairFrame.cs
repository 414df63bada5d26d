using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// Box B seen from box A's frame, as the separating-axis tests of two boxes read it: A's axes, the
/// rotation between the two (<c>R</c>: A's axes against B's), its absolute values grown a little for
/// nearly parallel edges (<c>E</c>), and B's centre offset in A's frame (<c>D</c>).
/// </summary>
internal readonly struct BoxPairFrame
{
    /// <summary>Keeps the edge axes of nearly parallel edges (whose cross product is almost zero) from separating wrongly.</summary>
    public const float Parallel = 1e-6f;

    public readonly Vector3 A0, A1, A2;
    public readonly Vector3 R0, R1, R2;
    public readonly Vector3 E0, E1, E2;
    public readonly Vector3 D;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public BoxPairFrame(Vector3 centreA, Quaternion rotationA, Vector3 centreB, Quaternion rotationB)
    {
        var a = Matrix4x4.CreateFromQuaternion(rotationA);
        var b = Matrix4x4.CreateFromQuaternion(rotationB);
        A0 = new Vector3(a.M11, a.M12, a.M13);
        A1 = new Vector3(a.M21, a.M22, a.M23);
        A2 = new Vector3(a.M31, a.M32, a.M33);
        var b0 = new Vector3(b.M11, b.M12, b.M13);
        var b1 = new Vector3(b.M21, b.M22, b.M23);
        var b2 = new Vector3(b.M31, b.M32, b.M33);
        R0 = new Vector3(Vector3.Dot(A0, b0), Vector3.Dot(A0, b1), Vector3.Dot(A0, b2));
        R1 = new Vector3(Vector3.Dot(A1, b0), Vector3.Dot(A1, b1), Vector3.Dot(A1, b2));
        R2 = new Vector3(Vector3.Dot(A2, b0), Vector3.Dot(A2, b1), Vector3.Dot(A2, b2));
        E0 = Vector3.Abs(R0) + new Vector3(Parallel);
        E1 = Vector3.Abs(R1) + new Vector3(Parallel);
        E2 = Vector3.Abs(R2) + new Vector3(Parallel);
        var offset = centreB - centreA;
        D = new Vector3(Vector3.Dot(offset, A0), Vector3.Dot(offset, A1), Vector3.Dot(offset, A2));
    }

    /// <summary>A world vector in A's frame (as <see cref="D"/> is the centre offset).</summary>
    public Vector3 InA(Vector3 v) => new(Vector3.Dot(v, A0), Vector3.Dot(v, A1), Vector3.Dot(v, A2));
}
