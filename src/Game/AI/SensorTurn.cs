using System.Numerics;
using Engine.Mathematics;

namespace Game.AI;

/// <summary>
/// Turns a sensor ray's direction about the car's up axis by a fixed angle. The half-angle's sine and
/// cosine are kept until the angle changes, so a step costs no trigonometry; the result is bit for bit
/// that of <see cref="Rotations.AngleAxis"/> applied to the direction.
/// </summary>
internal struct SensorTurn
{
    private int _degrees;
    private bool _known;
    private float _sin;
    private float _cos;

    /// <summary><paramref name="direction"/> turned by <paramref name="degrees"/> about the unit <paramref name="axis"/>.</summary>
    public Vector3 Apply(Vector3 direction, Vector3 axis, int degrees)
    {
        if (!_known || degrees != _degrees)
        {
            // The same half angle the quaternion built from an axis and an angle uses.
            (_sin, _cos) = MathF.SinCos(degrees * Mathf.Deg2Rad * 0.5f);
            _degrees = degrees;
            _known = true;
        }

        return Vector3.Transform(direction, new Quaternion(axis * _sin, _cos));
    }
}
