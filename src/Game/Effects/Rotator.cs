using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.Effects;

/// <summary>Spins its object about its own axes: <see cref="dir"/> × <see cref="speed"/> degrees per second per axis (turbine rotors, fans, signs).</summary>
public sealed class Rotator : Behaviour
{
    public Vector3 dir;
    public float speed = 100f;
    internal Pose? target;

    // The last frame's turn and its rotation: at a steady frame time every frame turns by the same angles.
    private Vector3 _turn;
    private Quaternion _step;
    private bool _stepKnown;

    protected override void OnStart() => target = Pose;

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }

        var turn = dir * (speed * Time.DeltaTime);
        if (turn != Vector3.Zero)
        {
            target.LocalRotation *= StepFor(turn);
        }
    }

    /// <summary><see cref="Rotations.Euler(Vector3)"/> of <paramref name="turn"/>, worked out again only when the turn's bits change.</summary>
    private Quaternion StepFor(Vector3 turn)
    {
        // Bit for bit, so that 0 and -0 (whose sines differ in sign) are told apart.
        if (!_stepKnown || !Vectors.SameBits(turn, _turn))
        {
            _step = Rotations.Euler(turn);
            _turn = turn;
            _stepKnown = true;
        }

        return _step;
    }
}
