using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Mathematics;

/// <summary>Vector helpers missing from System.Numerics.</summary>
public static class Vectors
{
    /// <summary>Whether two numbers are the same bits: 0 and -0 differ (their sines' signs do), a NaN equals its own bits.</summary>
    public static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>Whether two vectors are the same bits, part by part (see <see cref="SameBits(float, float)"/>).</summary>
    public static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    /// <summary>Whether two rotations are the same bits, part by part (see <see cref="SameBits(float, float)"/>).</summary>
    public static bool SameBits(Quaternion a, Quaternion b) =>
        Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    /// <summary>The unit vector of v, or zero when v is no longer than 0.00001.</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>Component by component v / s, with 0 where s is 0 (undoing a scale that flattened an axis).</summary>
    public static Vector3 DivideOrZero(Vector3 v, Vector3 s) => new(
        s.X != 0f ? v.X / s.X : 0f,
        s.Y != 0f ? v.Y / s.Y : 0f,
        s.Z != 0f ? v.Z / s.Z : 0f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance < 1e-6f ? target : current + (delta / distance * maxDistance);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        var n = NormalizedOrZero(normal);
        return v - (Vector3.Dot(v, n) * n);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var vx = velocity.X;
        var vy = velocity.Y;
        var vz = velocity.Z;
        var result = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }
}
