using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>Images: plain rectangles and shapes, textures, and filled images as triangle fans.</summary>
public sealed partial class UiPainter
{
    private const int EllipseSegments = 64;

    private void DrawImage(Image image, UiRect rect, Color color)
    {
        if (image.Type == ImageType.Simple && image.Texture is null && image.Shape != ImageShape.Ellipse)
        {
            // Own space is flipped: y runs down from the rectangle's top.
            var flipped = new Rectangle(rect.X, -rect.YMax, rect.Width, rect.Height);
            var shortSide = MathF.Min(rect.Width, rect.Height);
            if (image.Shape == ImageShape.RoundedRectangle && shortSide > 0f)
            {
                RL.DrawRectangleRounded(flipped, Math.Clamp(image.CornerRadius * 2f / shortSide, 0f, 1f), 8, color);
            }
            else
            {
                RL.DrawRectangleRec(flipped, color);
            }

            return;
        }

        image.GetFillPolygon(rect, _fan, EllipseSegments);
        var textureId = image.Texture is { } texture ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault();
        DrawFan(_fan, color, textureId);
    }

    private static void DrawFan(List<FillVertex> fan, Color color, uint textureId)
    {
        if (fan.Count < 3)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit((fan.Count - 2) * 3);

        // The texture is set after Begin, since starting a new kind of primitive resets it; and before,
        // since a texture change opens a new draw of the batch's default kind (quads), which Begin then
        // turns into triangles. Without it, two textured images in a row drew as quads and misaligned
        // everything after them.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var hub = fan[0];
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            Vertex(hub);
            Vertex(fan[i]);
            Vertex(fan[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(FillVertex v)
    {
        // Texture row 0 is the picture's bottom, so v maps straight to the texture's t.
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, -v.Position.Y);
    }
}
