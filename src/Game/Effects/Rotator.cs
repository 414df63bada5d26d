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
            target.LocalRotation *= Rotations.Euler(turn);
        }
    }
}
