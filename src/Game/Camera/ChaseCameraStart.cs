using System.Numerics;
using Engine.Core;
using Game.AI;
using Game.Common;

namespace Game.Camera;

/// <summary>The opening move both chase cameras share: find the player's car and hang high above it.</summary>
internal static class ChaseCameraStart
{
    /// <summary>How far above the car the camera opens the race, to come down onto it.</summary>
    public const float OpeningHeight = 300f;

    /// <summary>The player's car, or null (logged once) when the scene has none.</summary>
    public static SceneObject? FindPlayer(Component camera)
    {
        var player = camera.Scene.FindWithTag(Tags.Player);
        if (player is null)
        {
            camera.Log.Warning($"{camera.GetType().Name} on '{camera.Object.Name}' found no object tagged \"{Tags.Player}\" and will not follow.");
        }

        return player;
    }

    /// <summary>Puts the camera straight above the car, looking at the car's sensor point (its origin when it has none).</summary>
    public static void PlaceAbove(Pose camera, SceneObject car)
    {
        var carPosition = car.Pose.Position;
        camera.Position = carPosition + new Vector3(0f, OpeningHeight, 0f);
        var lookPoint = car.GetComponent<Car_AI>()?.rayPosition?.Pose.Position ?? carPosition;
        camera.LookAt(lookPoint);
    }
}
