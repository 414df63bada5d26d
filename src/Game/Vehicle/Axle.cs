using System.Numerics;
using Engine.Core;

namespace Game.Vehicle;

/// <summary>Keeps a visible axle at the height of its wheel as the suspension moves.</summary>
public sealed class Axle : Behaviour
{
    public Pose? targetWheel;

    protected override void OnFrame()
    {
        if (targetWheel is null)
        {
            return;
        }

        var p = Pose.Position;
        Pose.Position = new Vector3(p.X, targetWheel.Position.Y, p.Z);
    }
}
