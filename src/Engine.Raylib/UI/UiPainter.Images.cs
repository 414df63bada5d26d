using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// Images: plain rectangles and shapes, textures, and filled images as triangle fans. Curved and
/// turned outlines get a one-pixel fade to clear outside them, so edges are smooth without a
/// multisampled window (which costs a software renderer as much as the whole picture).
/// </summary>
public sealed partial class UiPainter
{
    private const int EllipseSegments = 64;
    private const int CornerSegments = 8;
    private readonly List<FillVertex> _outline = [];

    private void DrawImage(Image image, UiRect rect, Color color, float pixelScale, bool turned)
    {
        var textureId = image.Texture is { } texture ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault();
        if (image.Type == ImageType.Simple && image.Texture is null && image.Shape != ImageShape.Ellipse)
        {
            var shortSide = MathF.Min(rect.Width, rect.Height);
            if (image.Shape == ImageShape.RoundedRectangle && shortSide > 0f && image.CornerRadius > 0f)
            {
                RoundedRectangle(rect, MathF.Min(image.CornerRadius, shortSide * 0.5f), _fan);
            }
            else if (!turned)
            {
                // Own space is flipped: y runs down from the rectangle's top. Square to the pixels, no fade needed.
                RL.DrawRectangleRec(new Rectangle(rect.X, -rect.YMax, rect.Width, rect.Height), color);
                return;
            }
            else
            {
                FillGeometry.Quad(rect, 0f, 1f, 0f, 1f, _fan);
            }
        }
        else
        {
            image.GetFillPolygon(rect, _fan, EllipseSegments);
        }

        DrawFan(_fan, color, textureId);
        var slanted = turned || image.Shape != ImageShape.Rectangle || (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360);
        if (slanted)
        {
            DrawFeather(_fan, color, textureId, 1f / MathF.Max(pixelScale, 1e-3f));
        }
    }

    /// <summary>A rounded rectangle as a fan around its middle, counter-clockwise, closed.</summary>
    private static void RoundedRectangle(UiRect rect, float radius, List<FillVertex> fan)
    {
        fan.Clear();
        var centre = new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f));
        fan.Add(new FillVertex(centre, new Vector2(0.5f, 0.5f)));
        Span<Vector2> corners =
        [
            new(rect.XMax - radius, rect.Y + radius),
            new(rect.XMax - radius, rect.YMax - radius),
            new(rect.X + radius, rect.YMax - radius),
            new(rect.X + radius, rect.Y + radius),
        ];
        for (var c = 0; c < 4; c++)
        {
            var start = -90f + (90f * c);
            for (var s = 0; s <= CornerSegments; s++)
            {
                var radians = (start + (90f * s / CornerSegments)) * (MathF.PI / 180f);
                var p = corners[c] + (new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * radius);
                fan.Add(new FillVertex(p, new Vector2((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height)));
            }
        }

        fan.Add(fan[1]);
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

    /// <summary>
    /// A strip <paramref name="width"/> wide (one pixel) around the fan's outline, fading from the
    /// colour to clear outwards. A closed fan's hub lies inside and is left out of the outline.
    /// </summary>
    private void DrawFeather(List<FillVertex> fan, Color color, uint textureId, float width)
    {
        _outline.Clear();
        var closed = fan.Count > 3 && Vector2.DistanceSquared(fan[1].Position, fan[^1].Position) < 1e-8f;
        for (var i = closed ? 1 : 0; i < (closed ? fan.Count - 1 : fan.Count); i++)
        {
            if (_outline.Count == 0 || Vector2.DistanceSquared(_outline[^1].Position, fan[i].Position) > 1e-8f)
            {
                _outline.Add(fan[i]);
            }
        }

        var n = _outline.Count;
        if (n < 3)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        for (var i = 0; i < n; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % n];
            var outA = a.Position + Outward(i, width);
            var outB = b.Position + Outward((i + 1) % n, width);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(a);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Vertex(new FillVertex(outA, a.Uv));
            Vertex(new FillVertex(outB, b.Uv));
            Vertex(new FillVertex(outB, b.Uv));
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(b);
            Vertex(a);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The outward offset at outline corner <paramref name="i"/>: along the bisector of its two edges' normals.</summary>
    private Vector2 Outward(int i, float width)
    {
        var n = _outline.Count;
        var p = _outline[(i + n - 1) % n].Position;
        var c = _outline[i].Position;
        var q = _outline[(i + 1) % n].Position;
        var before = EdgeNormal(p, c);
        var after = EdgeNormal(c, q);
        var bisector = before + after;
        if (bisector.LengthSquared() < 1e-10f)
        {
            return after * width;
        }

        bisector = Vector2.Normalize(bisector);
        return bisector * (width / MathF.Max(Vector2.Dot(bisector, after), 0.35f));
    }

    /// <summary>The right-hand normal of an edge, outward for a counter-clockwise outline.</summary>
    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length < 1e-8f ? Vector2.Zero : new Vector2(d.Y, -d.X) / length;
    }

    private static void Vertex(FillVertex v)
    {
        // Texture row 0 is the picture's bottom, so v maps straight to the texture's t.
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, -v.Position.Y);
    }
}
