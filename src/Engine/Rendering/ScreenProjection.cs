using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A camera's world-to-screen mapping taken once, for projecting many points in one frame (a marker
/// over every car) without building the camera's matrices per point. It gives the same numbers as
/// <see cref="Camera.WorldToScreenPoint"/> while the camera and the window stay as they were.
/// </summary>
public readonly struct ScreenProjection
{
    private readonly Matrix4x4 _viewProjection;
    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector4 _viewport;
    private readonly int _width;
    private readonly int _height;

    internal ScreenProjection(Camera camera)
    {
        _viewProjection = camera.ViewProjectionMatrix;
        _position = camera.Pose.Position;
        _forward = camera.Pose.Forward;
        _viewport = camera.Viewport;
        _width = camera.Runtime.Backend.ScreenWidth;
        _height = camera.Runtime.Backend.ScreenHeight;
    }

    /// <summary>x, y in pixels from the bottom left, z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
        var depth = Vector3.Dot(world - _position, _forward);
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(0f, 0f, depth);
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var x = ((_viewport.X + ((ndc.X * 0.5f) + 0.5f) * _viewport.Z)) * _width;
        var y = ((_viewport.Y + ((ndc.Y * 0.5f) + 0.5f) * _viewport.W)) * _height;
        return new Vector3(x, y, depth);
    }
}
