/*
 * Paints two kinds of picture on a PixelCanvas whose y runs upwards from the bottom edge, and
 * turns each into a texture. Scenery reads a track's environment and works from back to front
 * (sky, stars or sun, hills, ground, road, lamps, rain), so each layer covers what lies behind it
 * and the order of the calls matters. CarSide maps a car's shape from its own units to pixels and
 * layers shadow, body, glass, trim and wheels in the same way. Neither keeps state between calls.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Content.Cars;
using Game.Content.Tracks;
using Game.Garage.Pictures;

namespace Game.Ads;

/// <summary>The adverts' pictures, painted in code: a track's road under its own sky, and a car seen from the side.</summary>
public static class AdvertArt
{
    public const int SceneryWidth = 480;
    public const int SceneryHeight = 270;

    /// <summary>A road running to the horizon through the hills, in the light of the track.</summary>
    public static Texture Scenery(TrackDefinition track, int seed)
    {
        var env = track.Environment;
        var night = env.TimeOfDay == TimeOfDay.Night;
        // One generator feeds stars, hills and rain in turn, so adding or removing a draw changes
        // whatever is drawn after it. Night stars use up numbers first, so the hills differ from
        // those of a daytime picture with the same seed.
        var random = new Random(seed);
        var w = SceneryWidth;
        var h = SceneryHeight;
        // Sky lies above this height and ground below it: 270 * 0.42 puts it 113.4 pixels up.
        var horizonY = h * 0.42f;
        var canvas = new PixelCanvas(w, h, Color.Black);
        var top = ToColor(env.SkyTopColour);
        var horizon = ToColor(env.SkyHorizonColour);
        canvas.VerticalGradient(horizon, top, horizonY, h);
        if (night)
        {
            for (var i = 0; i < 90; i++)
            {
                var p = new Vector2((float)random.NextDouble() * w, horizonY + ((float)random.NextDouble() * (h - horizonY)));
                canvas.FillCircle(p, 0.6f + ((float)random.NextDouble() * 0.8f), new Color(1f, 1f, 1f, 0.4f + (0.5f * (float)random.NextDouble())));
            }

            canvas.FillCircle(new Vector2(w * 0.78f, h * 0.82f), 16f, new Color(0.95f, 0.95f, 0.85f, 1f));
        }
        else if (env.TimeOfDay != TimeOfDay.Overcast)
        {
            // A sunset sun sits 22 pixels above the horizon, so its 46-pixel glow reaches below
            // it; the ground painted later covers that part. Otherwise the sun stands at 270 * 0.8
            // = 216.
            var sunY = env.TimeOfDay == TimeOfDay.Sunset ? horizonY + 22f : h * 0.8f;
            canvas.FillCircle(new Vector2(w * 0.7f, sunY), 46f, ToColor(env.SunColour).WithAlpha(0.25f));
            canvas.FillCircle(new Vector2(w * 0.7f, sunY), 22f, Color.Lerp(ToColor(env.SunColour), Color.White, 0.5f));
        }

        var haze = Color.Lerp(horizon, top, 0.3f);
        // The taller range goes first and lighter, the lower one over it and darker, which gives
        // depth.
        Hills(canvas, horizonY, 46f, Color.Lerp(haze, Color.Black, 0.3f), random);
        Hills(canvas, horizonY, 24f, Color.Lerp(haze, Color.Black, 0.55f), random);

        var grass = night ? new Color(0.04f, 0.07f, 0.05f, 1f) : Color.Lerp(new Color(0.22f, 0.42f, 0.16f, 1f), ToColor(env.AmbientColour), 0.3f);
        if (env.TimeOfDay == TimeOfDay.Sunset)
        {
            grass = new Color(0.55f, 0.3f, 0.16f, 1f);
        }

        // Scaling by 0.6 darkens the colour and its alpha alike, so 0.4 is added back to keep the
        // ground opaque.
        canvas.VerticalGradient(grass * 0.6f + new Color(0f, 0f, 0f, 0.4f), grass, 0f, horizonY);
        Road(canvas, horizonY, env.Wet, night);
        if (env.LampsLit)
        {
            // Lamp glows along the right-hand edge, smaller towards the horizon.
            var near = new Vector2(w * 1.02f, 30f);
            var far = new Vector2((w * 0.5f) + 8f, horizonY + 4f);
            for (var i = 0; i < 6; i++)
            {
                // Squaring crowds the lamps towards the far end, as perspective would: i = 0 gives
                // u = 0 and a glow radius of 19, i = 3 already gives u = 0.75 and a radius of 7.
                var u = 1f - MathF.Pow(1f - (i / 6f), 2f);
                var p = Vector2.Lerp(near, far, u);
                canvas.FillCircle(p, 3f + (16f * (1f - u)), new Color(1f, 0.8f, 0.45f, 0.5f));
                canvas.FillCircle(p, 1.5f + (5f * (1f - u)), new Color(1f, 0.95f, 0.8f, 1f));
            }
        }

        if (env.Wet)
        {
            for (var i = 0; i < 160; i++)
            {
                var p = new Vector2((float)random.NextDouble() * w, (float)random.NextDouble() * h);
                canvas.Line(p, p + new Vector2(-3f, -12f), 1f, new Color(0.8f, 0.85f, 0.95f, 0.35f));
            }
        }

        return canvas.ToTexture(track.DisplayName + " Advert");
    }

    /// <summary>A car's side view facing right: body, glass, wheels and rims, on a clear background.</summary>
    public static Texture CarSide(CarSpec spec)
    {
        const int w = 512;
        const int h = 200;
        var shape = spec.Shape;
        var canvas = new PixelCanvas(w, h);
        // Fits the car's length into the width with 12 pixels free at each end; a length of 4
        // gives 488 / 4 = 122 pixels per unit. P uses this one scale for both axes, which keeps
        // proportions true, and puts z = 0 at mid-width and y = 0 at 14 pixels up.
        var scale = (w - 24f) / shape.Length;
        Vector2 P(float z, float y) => new((w * 0.5f) + (z * scale), 14f + (y * scale));
        var half = shape.Length * 0.5f;

        canvas.FillRect(new Vector2(20f, 4f), new Vector2(w - 20f, 22f), new Color(0f, 0f, 0f, 0.35f), 9f);
        var paint = spec.Paint;
        var rearTop = shape.TailHeight;
        // The points run in order from the front underside over nose, roof and tail to the rear
        // underside. Keep that order when adding one, or the outline crosses itself.
        Vector2[] body =
        [
            P(half, shape.Bottom + 0.05f), P(half, shape.NoseHeight), P(half - 0.3f, shape.NoseHeight + 0.08f),
            P(shape.ScreenBase, shape.HoodHeight), P(shape.RoofFront, shape.RoofHeight), P(shape.RoofRear, shape.RoofHeight),
            P(shape.RearScreenBase, rearTop), P(-half + 0.15f, shape.TailHeight), P(-half, shape.TailHeight - 0.1f), P(-half, shape.Bottom + 0.05f),
        ];
        canvas.FillPolygon(body, paint);

        // Side glass: the cabin shrunk towards its middle.
        var mid = new Vector2((P(shape.RoofFront, 0f).X + P(shape.RoofRear, 0f).X) * 0.5f, P(0f, (shape.RoofHeight + shape.HoodHeight) * 0.5f).Y);
        Vector2[] cabin = [P(shape.ScreenBase, shape.HoodHeight + 0.02f), P(shape.RoofFront, shape.RoofHeight), P(shape.RoofRear, shape.RoofHeight), P(shape.RearScreenBase, rearTop + 0.02f)];
        // Moving each corner to 84% of its distance from the middle leaves a rim of body paint
        // showing as pillars and roof.
        canvas.FillPolygon([.. cabin.Select(p => mid + ((p - mid) * 0.84f))], new Color(0.1f, 0.14f, 0.2f, 1f));
        canvas.Line(P(half - 0.2f, shape.HoodHeight - 0.12f), P(-half + 0.2f, shape.TailHeight - 0.14f), 3f, new Color(1f, 1f, 1f, 0.3f));
        canvas.FillRect(P(half - 0.12f, shape.NoseHeight - 0.12f), P(half, shape.NoseHeight + 0.02f), new Color(1f, 0.95f, 0.75f, 1f), 2f);
        canvas.FillRect(P(-half, shape.TailHeight - 0.2f), P(-half + 0.1f, shape.TailHeight - 0.05f), new Color(0.9f, 0.1f, 0.08f, 1f), 2f);
        if (shape.Spoiler)
        {
            canvas.FillRect(P(-half + 0.02f, shape.TailHeight + 0.14f), P(-half + 0.55f, shape.TailHeight + 0.22f), paint * 0.7f + new Color(0f, 0f, 0f, 0.3f), 2f);
            canvas.Line(P(-half + 0.3f, shape.TailHeight), P(-half + 0.3f, shape.TailHeight + 0.16f), 5f, new Color(0.1f, 0.1f, 0.12f, 1f));
        }

        // Wheels come after the body because its outline has no arches cut out; the dark ring 4
        // pixels wider than the tyre stands in for the gap.
        foreach (var axle in new[] { shape.FrontAxle, shape.RearAxle })
        {
            var centre = P(axle, shape.WheelRadius);
            var r = shape.WheelRadius * scale;
            canvas.FillCircle(centre, r + 4f, new Color(0.05f, 0.05f, 0.06f, 1f));
            canvas.FillCircle(centre, r, new Color(0.1f, 0.1f, 0.11f, 1f));
            canvas.FillCircle(centre, r * 0.62f, spec.RimColor);
            for (var s = 0; s < spec.Spokes; s++)
            {
                // Spreads the spokes evenly over a full turn, so five stand 72 degrees apart. With
                // no spokes the loop is skipped and the rim stays plain.
                var a = s * MathF.PI * 2f / spec.Spokes;
                canvas.Line(centre, centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.58f), 4f, spec.RimColor * 0.6f + new Color(0f, 0f, 0f, 0.4f));
            }

            canvas.FillCircle(centre, r * 0.16f, new Color(0.2f, 0.2f, 0.22f, 1f));
        }

        return canvas.ToTexture(spec.DisplayName + " Side");
    }

    /// <summary>
    /// Fills one range as a polygon under two summed sine waves. The two random phases are drawn
    /// before anything else, so each call takes two numbers from the shared generator and gets its
    /// own skyline.
    /// </summary>
    private static void Hills(PixelCanvas canvas, float baseY, float amplitude, Color color, Random random)
    {
        var phase1 = (float)random.NextDouble() * 6f;
        var phase2 = (float)random.NextDouble() * 6f;
        var points = new List<Vector2> { new(0f, baseY - 2f) };
        for (var x = 0; x <= canvas.Width; x += 8)
        {
            // The factor stays between 0.55 - 0.45 = 0.1 and 0.55 + 0.45 = 1, so the ridge never
            // dips to the base line and never rises more than the amplitude above it.
            var y = baseY + (amplitude * (0.55f + (0.3f * MathF.Sin((x * 0.013f) + phase1)) + (0.15f * MathF.Sin((x * 0.041f) + phase2))));
            points.Add(new Vector2(x, y));
        }

        points.Add(new Vector2(canvas.Width, baseY - 2f));
        canvas.FillPolygon(points, color);
    }

    private static void Road(PixelCanvas canvas, float horizonY, bool wet, bool night)
    {
        var w = canvas.Width;
        var asphalt = wet ? new Color(0.12f, 0.13f, 0.15f, 1f) : new Color(0.26f, 0.26f, 0.28f, 1f);
        // Night overrides the wet colour, so a wet night road looks the same as a dry one.
        if (night)
        {
            asphalt = new Color(0.1f, 0.1f, 0.12f, 1f);
        }

        var vanish = new Vector2(w * 0.5f, horizonY);
        // The near edge runs past both sides of the canvas, and the far edge is 12 pixels wide at
        // the horizon. The side lines below use slightly smaller offsets to stay on the asphalt.
        canvas.FillPolygon([new(-w * 0.1f, 0f), new(w * 1.1f, 0f), vanish + new Vector2(6f, 0f), vanish - new Vector2(6f, 0f)], asphalt);
        for (var side = -1; side <= 1; side += 2)
        {
            canvas.Line(new Vector2((w * 0.5f) + (side * w * 0.58f), 0f), vanish + new Vector2(side * 5f, 0f), 4f, new Color(0.95f, 0.95f, 0.95f, 0.8f));
        }

        // Centre dashes shrink towards the horizon.
        for (var i = 0; i < 8; i++)
        {
            // a and b are the dash's ends as fractions of the way down from the horizon. The power
            // squeezes the far dashes together: i = 4 runs from about 0.33 to 0.39, where even
            // spacing would start at 0.5.
            var a = MathF.Pow(i / 8f, 1.6f);
            var b = MathF.Pow((i + 0.45f) / 8f, 1.6f);
            var ya = horizonY * a;
            var yb = horizonY * b;
            canvas.Line(new Vector2(w * 0.5f, horizonY - ya), new Vector2(w * 0.5f, horizonY - yb), 1f + (6f * ((ya + yb) * 0.5f / horizonY)), new Color(1f, 0.85f, 0.3f, 0.9f));
        }
    }

    private static Color ToColor(Vector3 v) => new(v.X, v.Y, v.Z, 1f);
}
