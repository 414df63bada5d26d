using System.Numerics;

namespace Engine.Rendering;

/// <summary>Matrices and screen projections (row-vector convention; view space looks down -z).</summary>
public sealed partial class Camera
{
    /// <summary>Width over height of the camera's part of the window (the render size has the same shape).</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    public int PixelWidth => Math.Max(1, (int)(Runtime.Backend.ScreenWidth * Viewport.Z));

    public int PixelHeight => Math.Max(1, (int)(Runtime.Backend.ScreenHeight * Viewport.W));

    /// <summary>Camera space to world (no mirroring: +z is the view direction).</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Pose.Rotation) * Matrix4x4.CreateTranslation(Pose.Position);

    /// <summary>World to view space, where the camera looks down -z as the GPU expects.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var inverse);
            return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Perspective projection to clip space with depth in [-1, 1].</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>
    /// A projection in the convention the GPU draws with. Ours already is (depth -1 to 1, y up, the
    /// same when drawing into a texture), so it comes back unchanged; effects call it to stay portable.
    /// </summary>
    public static Matrix4x4 GpuProjectionMatrix(Matrix4x4 projection, bool renderIntoTexture)
    {
        _ = renderIntoTexture;
        return projection;
    }

    /// <summary>A GPU-style perspective matrix (row-vector form) with depth in [-1, 1].</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        var f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 0.1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// Where a world point lands on the screen: x, y in pixels from the bottom left, z the distance
    /// in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ScreenProjection().WorldToScreenPoint(world);

    /// <summary>The world-to-screen mapping as the camera stands now, for projecting many points.</summary>
    public ScreenProjection ScreenProjection() => new(this);

    /// <summary>A world ray through a screen point (pixels from the bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var w = Runtime.Backend.ScreenWidth;
        var h = Runtime.Backend.ScreenHeight;
        var nx = ((((screen.X / w) - Viewport.X) / Viewport.Z) * 2f) - 1f;
        var ny = ((((screen.Y / h) - Viewport.Y) / Viewport.W) * 2f) - 1f;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var local = Vector3.Normalize(new Vector3(nx * tan * Aspect, ny * tan, 1f));
        return (Pose.Position, Vector3.Transform(local, Pose.Rotation));
    }
}
