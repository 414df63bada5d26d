using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter types, and small rigid-body helpers.</summary>
internal static class PhysicsMath
{
    public static JMatrix ToMatrix(Quaternion q)
    {
        JQuaternion jq = q;
        return JMatrix.CreateFromQuaternion(jq);
    }

    /// <summary>
    /// The world inverse inertia applied to a vector: R · I⁻¹ · Rᵀ · v, with I⁻¹ in body space.
    /// </summary>
    public static Vector3 ApplyInverseInertia(in JSymmetricMatrix inverseBody, Quaternion orientation, Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(orientation));
        var m = inverseBody;
        var r = new Vector3(
            (m.M11 * local.X) + (m.M12 * local.Y) + (m.M13 * local.Z),
            (m.M12 * local.X) + (m.M22 * local.Y) + (m.M23 * local.Z),
            (m.M13 * local.X) + (m.M23 * local.Y) + (m.M33 * local.Z));
        return Vector3.Transform(r, orientation);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // The processor's own min and max, one instruction each: MathF's and Vector3's take about eight
    // to order NaNs and signed zeros, which the ray walks never meet (their numbers are never NaN,
    // and a zero's sign changes no comparison they make). For numbers that are not NaN they give
    // the same values, but for the sign of a zero.

    /// <summary>The larger of two numbers that are not NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Max(float a, float b) => Vector128.MaxNative(Vector128.CreateScalarUnsafe(a), Vector128.CreateScalarUnsafe(b)).ToScalar();

    /// <summary>The smaller of two numbers that are not NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Min(float a, float b) => Vector128.MinNative(Vector128.CreateScalarUnsafe(a), Vector128.CreateScalarUnsafe(b)).ToScalar();

    /// <summary>Each part's larger, for vectors without NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Max(Vector3 a, Vector3 b) => Vector128.MaxNative(a.AsVector128Unsafe(), b.AsVector128Unsafe()).AsVector3();

    /// <summary>Each part's smaller, for vectors without NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Min(Vector3 a, Vector3 b) => Vector128.MinNative(a.AsVector128Unsafe(), b.AsVector128Unsafe()).AsVector3();
}
