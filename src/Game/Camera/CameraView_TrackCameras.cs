using Engine.Core;

namespace Game.Camera;

/// <summary>The track-camera points placed along a track; nothing happens while racing.</summary>
public sealed class Track_Camera_Manager : Behaviour
{
    public List<SceneObject> cameraList = [];
}
