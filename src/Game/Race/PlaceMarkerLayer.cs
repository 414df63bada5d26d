using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Game.Race;

/// <summary>
/// Keeps each car's place markers floating over the car on screen: a widget group per car on this
/// canvas, moved every frame to the point above the car as the drawing camera sees it, smaller with
/// distance and hidden behind the camera or far away. Which marker of a group shows is the car's
/// tracker's business (<see cref="Car_Position.Update_Position"/>).
/// </summary>
public sealed class PlaceMarkerLayer : Behaviour
{
    /// <summary>Height of the marker above the car's origin, metres.</summary>
    public float height = 2.1f;

    /// <summary>Beyond this distance the markers are hidden.</summary>
    public float maxDistance = 160f;

    /// <summary>Full size at this distance; nearer they stay full size, further they shrink towards <see cref="minScale"/>.</summary>
    public float fullSizeDistance = 14f;

    public float minScale = 0.45f;

    private readonly List<(SceneObject Car, WidgetRect Group)> _entries = [];

    /// <summary>The groups by car, in the order they were added.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds <paramref name="car"/>'s marker group.</summary>
    public void Track(SceneObject car, WidgetRect group) => _entries.Add((car, group));

    protected override void OnAfterFrame()
    {
        // Only drawing reads where the markers stand (they take no clicks): headless they stay put.
        if (!Runtime.IsHeadless)
        {
            PlaceMarkers();
        }
    }

    /// <summary>
    /// Moves every group over its car as the drawing camera sees it, or hides it; every drawn frame
    /// does it, a headless caller that looks at the markers calls it first.
    /// </summary>
    public void PlaceMarkers()
    {
        var camera = ViewCamera();
        var projection = camera?.ScreenProjection();
        var canvas = Object.GetComponent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        foreach (var (car, group) in _entries)
        {
            if (group.IsDestroyed)
            {
                continue;
            }

            if (projection is not { } view || car.IsDestroyed || !car.ActiveInHierarchy)
            {
                Hide(group);
                continue;
            }

            var screen = view.WorldToScreenPoint(car.Pose.Position + new Vector3(0f, height, 0f));
            if (screen.Z < 1f || screen.Z > maxDistance)
            {
                Hide(group);
                continue;
            }

            var size = Mathf.Clamp(fullSizeDistance / screen.Z, minScale, 1f);
            group.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
            group.Object.Pose.LocalScale = new Vector3(size, size, 1f);
        }
    }

    private static void Hide(WidgetRect group) => group.Object.Pose.LocalScale = Vector3.Zero;

    /// <summary>The camera drawn last (on top): the one the player is looking through.</summary>
    private Engine.Rendering.Camera? ViewCamera()
    {
        Engine.Rendering.Camera? best = null;
        foreach (var camera in Runtime.Rendering.Cameras)
        {
            if (camera.IsActiveAndEnabled && (best is null || camera.Depth > best.Depth))
            {
                best = camera;
            }
        }

        return best;
    }
}
