using System.Numerics;
using Engine.Core;
using Engine.Raylib.Hosting;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using Text = Engine.UI.Text;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws the frame's widgets over the 3D picture: each graphic in drawing order, through its own
/// matrix from widget space to the window, so rotation, scale and the canvas scaling come for free.
/// </summary>
public sealed partial class UiPainter : IRaylibModule
{
    private readonly UiFontSet _fonts = new();
    private readonly UiTextureCache _textures = new();
    private readonly List<FillVertex> _fan = [];

    public int Order => 100;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics { get; private set; }

    public void Initialise(RaylibBackend backend, Runtime runtime) => _fonts.Load(runtime.Log);

    public void BeginFrame(Runtime runtime)
    {
    }

    public unsafe void Draw(Runtime runtime)
    {
        var items = runtime.Ui.DrawList;
        DrawnGraphics = 0;
        if (items.Count == 0)
        {
            return;
        }

        // The 3D pass may leave depth testing and culling on; widgets lie flat on top of it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var screenHeight = RL.GetScreenHeight();
        var focus = runtime.Ui.FocusGraphic;
        var toWindow = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, screenHeight);
        foreach (var item in items)
        {
            var color = item.Graphic.DrawnColor;
            if (color.A <= 0.002f)
            {
                continue;
            }

            // Draw in the widget's own space with y flipped down, so text and textures stand upright.
            var m = Matrix3x2.CreateScale(1f, -1f) * item.LocalToScreen * toWindow;
            var pixelScale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
            var full = new Matrix4x4(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&full);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item.Rect, ToRaylib(color), pixelScale, MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f);
                    break;
                case Text text:
                    DrawText(text, ToRaylib(color), pixelScale);
                    break;
                default:
                    break;
            }

            if (item.Graphic == focus && runtime.Ui.Selected is { } selected)
            {
                DrawFocusRing(item.Rect, ToRaylib(selected.Colors.FocusRing), pixelScale);
            }

            Rlgl.PopMatrix();
            DrawnGraphics++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawFocusRing(UiRect rect, Color color, float pixelScale)
    {
        // Three pixels wide on screen whatever the canvas scale, just outside the control.
        var width = 3f / MathF.Max(pixelScale, 0.01f);
        var ring = new Rectangle(rect.X - (2f * width), -rect.YMax - (2f * width), rect.Width + (4f * width), rect.Height + (4f * width));
        var shortSide = MathF.Min(ring.Width, ring.Height);
        RL.DrawRectangleRoundedLinesEx(ring, shortSide > 0f ? Math.Clamp(24f / shortSide, 0f, 1f) : 0f, 8, width, color);
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }

    private static Color ToRaylib(global::Engine.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }
}
