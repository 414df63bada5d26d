/*
 * Turns a track's control points into a map texture: they are smoothed into a closed curve, fitted
 * to the picture and stroked over a darkened sky gradient. Three strokes of shrinking width along
 * the same points make the dark border, the road and its centre line. The start marker goes on
 * last so the road cannot cover it.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Content.Tracks;

namespace Game.Garage.Pictures;

/// <summary>A level's card picture: its track seen from above, on the colours of its sky.</summary>
public static class TrackMapPicture
{
    public const int Width = 400;
    public const int Height = 240;

    public static Texture Create(TrackDefinition track)
    {
        var env = track.Environment;
        var canvas = new PixelCanvas(Width, Height);
        var top = ToColor(env.SkyTopColour);
        var horizon = ToColor(env.SkyHorizonColour);
        canvas.VerticalGradient(Color.Lerp(horizon, Color.Black, 0.35f), Color.Lerp(top, Color.Black, 0.2f));

        // The 22-pixel margin exceeds the widest stroke's half width of 10 and the marker's radius
        // of 11, so neither is cut off at the border.
        var points = Fit(Smooth(track.ControlPoints), 22f);
        canvas.Polyline(points, 20f, new Color(0f, 0f, 0f, 0.45f), closed: true);
        canvas.Polyline(points, 14f, new Color(0.2f, 0.21f, 0.24f, 1f), closed: true);
        canvas.Polyline(points, 3f, new Color(1f, 1f, 1f, 0.85f), closed: true);

        // The start line, a chequered dot on the first point.
        canvas.FillCircle(points[0], 11f, Color.White);
        canvas.FillCircle(points[0], 6f, new Color(0.9f, 0.1f, 0.1f, 1f));
        return canvas.ToTexture(track.DisplayName + " Map");
    }

    /// <summary>A closed Catmull-Rom curve through the control points (x, z), eight samples per span.</summary>
    private static List<Vector2> Smooth(IReadOnlyList<TrackControlPoint> controls)
    {
        var result = new List<Vector2>();
        var n = controls.Count;
        for (var i = 0; i < n; i++)
        {
            var p0 = At(controls, i - 1);
            var p1 = At(controls, i);
            var p2 = At(controls, i + 1);
            var p3 = At(controls, i + 2);
            for (var k = 0; k < 8; k++)
            {
                // At t = 0 the formula gives p1, so the curve passes through every control point
                // and the first result is the start. t = 1 is left out because the next span
                // begins there.
                var t = k / 8f;
                var t2 = t * t;
                var t3 = t2 * t;
                result.Add(0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3)));
            }
        }

        return result;
    }

    private static Vector2 At(IReadOnlyList<TrackControlPoint> controls, int i)
    {
        // C# remainders keep the sign, hence the second step: with 5 points, index −1 becomes −1,
        // then 4, the last point.
        var p = controls[((i % controls.Count) + controls.Count) % controls.Count];
        return new Vector2(p.X, p.Z);
    }

    /// <summary>Scales the curve into the picture with a margin, keeping its proportions.</summary>
    private static List<Vector2> Fit(List<Vector2> points, float margin)
    {
        var min = points.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = points.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        // At least 1, so a track with no extent along one axis does not divide by zero.
        var span = Vector2.Max(max - min, new Vector2(1f));
        // The tighter direction decides. A 200 by 100 track gets min(1.78, 1.96) = 1.78, and the
        // offset centres it with 22 pixels at the sides and 31 above and below.
        var scale = MathF.Min((Width - (2f * margin)) / span.X, (Height - (2f * margin)) / span.Y);
        var offset = (new Vector2(Width, Height) - (span * scale)) * 0.5f;
        return [.. points.Select(p => ((p - min) * scale) + offset)];
    }

    private static Color ToColor(Vector3 v) => new(v.X, v.Y, v.Z, 1f);
}
