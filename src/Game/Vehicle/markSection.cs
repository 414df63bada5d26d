using System.Numerics;

namespace Game.Vehicle;

/// <summary>One section of a skid mark in the manager's ring buffer (world coordinates).</summary>
public sealed class markSection
{
    public Vector3 pos;
    public Vector3 normal;
    public Vector4 tangent;
    public Vector3 posl;
    public Vector3 posr;
    public float intensity;
    public int lastIndex;
}
