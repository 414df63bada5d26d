using System.Numerics;
using Engine.Core;

namespace Game.Camera;

/// <summary>A car's own chase view: sets the scene's chase camera distance, height and angle for that car.</summary>
public sealed class CustomCameraView : Behaviour
{
    public float distance;
    public float height;
    public float heightOffset;

    protected override void OnStart()
    {
        var follow = Scene.FindFirst<SmoothFollow>();
        if (follow is not null)
        {
            follow.distance = distance;
            follow.height = height;
            follow.offset = new Vector3(0f, heightOffset, 0f);
        }

        var follow2 = Scene.FindFirst<SmoothFollow2>();
        if (follow2 is not null)
        {
            follow2.distance = distance;
            follow2.height = height;
            follow2.Angle = heightOffset;
        }
    }
}
