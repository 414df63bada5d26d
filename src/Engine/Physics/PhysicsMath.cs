using System.Numerics;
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
}
