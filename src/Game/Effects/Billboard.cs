using Engine.Core;

namespace Game.Effects;

/// <summary>A sprite (a tree picture, a sign) that turns its face (+z) to the main camera every frame, world up kept up.</summary>
public sealed class Billboard : Behaviour
{
    public Pose? mainCamera;

    protected override void OnStart() => mainCamera = Runtime.Rendering.MainCamera?.Pose;

    protected override void OnFrame()
    {
        // Only drawing reads a sprite's turn: headless it keeps its placed one.
        if (mainCamera is not null && !Runtime.IsHeadless)
        {
            Pose.LookAt(mainCamera.Position);
        }
    }
}
