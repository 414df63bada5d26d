/*
 * Turns a track definition into a TrackLayout by measuring along a closed centreline. Compute
 * builds the centreline first, then the barrier edges from it, and hands these to one placement
 * method per kind of piece; those methods share no state. Distance 0 is the start/finish line:
 * checkpoints, blockers and waypoints count forward from it, the grid counts back from the full
 * length. Speed zones and camera spots each run CornerFinder with their own radius, so their sets
 * of corners differ.
 */
using System.Numerics;
using Engine.Mathematics;
using Game.Content.Tracks.Geometry;

namespace Game.Content.Tracks.Layout;

/// <summary>Works out where checkpoints, waypoints, speed zones, blockers and the grid go on a track.</summary>
public static class TrackLayoutBuilder
{
    public const int GridSlotCount = 20;

    /// <summary>Corners at or below this radius get a speed zone.</summary>
    public const float SpeedZoneRadius = 70f;

    private const float CheckpointSpacing = 170f;
    private const float BlockerSpacing = 170f;
    private const float BlockerStart = 40f;
    private const float WaypointSpacing = 12f;
    private const float WaypointStart = 6f;
    private const float GridFront = 9f;
    /// <summary>Distance from one slot to the next, sides alternating: a car and a clear gap between cars of one column.</summary>
    private const float GridPitch = 5.5f;

    public static TrackLayout Compute(TrackDefinition definition)
    {
        var line = CentrelineBuilder.Build(definition.ControlPoints);
        var edges = TrackEdges.Compute(line, definition.RunoffWidth);
        return new TrackLayout
        {
            Definition = definition,
            Centreline = line,
            Edges = edges,
            Checkpoints = Checkpoints(line, edges),
            Waypoints = Waypoints(line),
            SpeedZones = SpeedZones(line, edges),
            WrongWayBlockers = Blockers(line, edges),
            GridSlots = Grid(line),
            CameraSpots = CameraSpots(line, edges),
        };
    }

    private static List<TrackVolume> Checkpoints(Centreline line, TrackEdges edges)
    {
        // The spacing follows from the rounded count, so the ring closes evenly: 2000 m gives 12
        // boxes 166.7 m apart. The limits win over CheckpointSpacing, so 5100 m gets 20 boxes 255
        // m apart.
        var count = Math.Clamp((int)MathF.Round(line.Length / CheckpointSpacing), 10, 20);
        var result = new List<TrackVolume>(count);
        for (var k = 0; k < count; k++)
        {
            result.Add(Across(line, edges, line.IndexAt(line.Length * k / count), height: 10f, depth: 3f, lift: 3f));
        }

        return result;
    }

    private static List<TrackVolume> Blockers(Centreline line, TrackEdges edges)
    {
        // Rounding down keeps the walls at least BlockerSpacing apart unless the minimum of six
        // applies: 2000 m gives 11 walls 181.8 m apart.
        var count = Math.Max(6, (int)(line.Length / BlockerSpacing));
        var spacing = line.Length / count;
        var result = new List<TrackVolume>(count);
        for (var k = 0; k < count; k++)
        {
            result.Add(Across(line, edges, line.IndexAt(BlockerStart + (k * spacing)), height: 6f, depth: 1f, lift: 1.5f));
        }

        return result;
    }

    /// <summary>An upright box across the track from barrier to barrier at a sample.</summary>
    private static TrackVolume Across(Centreline line, TrackEdges edges, int index, float height, float depth, float lift)
    {
        var s = line[index];
        var left = edges.LeftBarrier(line, index);
        var right = edges.RightBarrier(line, index);
        // Barrier offsets are signed, left negative, so their mean is the middle of the whole
        // strip, not of the road: -10 and 14 put the centre 2 m to the right of the centreline, in
        // a box 24 m wide.
        var centre = s.Position + (s.FlatRight * ((left + right) * 0.5f)) + new Vector3(0f, lift, 0f);
        return new TrackVolume(centre, Rotations.LookRotation(s.FlatForward, Vector3.UnitY), new Vector3(right - left, height, depth));
    }

    private static List<Vector3> Waypoints(Centreline line)
    {
        var offsets = RacingLine.Offsets(line);
        var count = Math.Max(8, (int)MathF.Round(line.Length / WaypointSpacing));
        var first = line.IndexAt(WaypointStart);
        var result = new List<Vector3>(count);
        for (var k = 0; k < count; k++)
        {
            // Scaling k over the whole loop keeps rounding from adding up, so the closing gap
            // matches the others to within a sample. The offset and the sample must share this
            // index.
            var index = line.Wrap(first + (int)MathF.Round((float)k * line.Count / count));
            result.Add(line[index].At(offsets[index]) + new Vector3(0f, 0.3f, 0f));
        }

        return result;
    }

    private static List<TrackPose> Grid(Centreline line)
    {
        var result = new List<TrackPose>(GridSlotCount);
        for (var k = 0; k < GridSlotCount; k++)
        {
            var column = k % 2;
            var behind = GridFront + (k * GridPitch);
            var s = line.At(line.Length - behind);
            // Even slots, pole included, stand on the left. The offset is a quarter of the width,
            // capped at 3.2 m: a 12 m road gives 3 m. Slots in one column are two pitches, 11 m,
            // apart.
            var side = MathF.Min(3.2f, s.Width * 0.25f) * (column == 0 ? -1f : 1f);
            result.Add(new TrackPose(s.At(side), Rotations.LookRotation(s.Forward, s.Up)));
        }

        return result;
    }

    private static List<TrackPose> CameraSpots(Centreline line, TrackEdges edges)
    {
        const int wanted = 6;
        var result = new List<TrackPose>();
        var used = new List<float>();
        foreach (var corner in CornerFinder.Find(line, 150f).OrderBy(c => c.Radius))
        {
            var apex = line[corner.Apex];
            // Corners come tightest first, so of two apexes less than 150 m apart round the loop,
            // the tighter is considered first and can shut out the other.
            if (result.Count >= wanted || used.Any(d => LoopGap(line, d, apex.Distance) < 150f))
            {
                continue;
            }

            // Outside the corner, so the camera sees the cars come towards it and turn away.
            var outside = corner.RightHand ? edges.LeftBarrier(line, corner.Apex) - 7f : edges.RightBarrier(line, corner.Apex) + 7f;
            var spot = apex.Position + (apex.FlatRight * outside) + new Vector3(0f, 6f, 0f);
            var target = line.At(apex.Distance - 15f).Position + new Vector3(0f, 1f, 0f);
            result.Add(new TrackPose(spot, Rotations.LookRotation(target - spot, Vector3.UnitY)));
            used.Add(apex.Distance);
        }

        return result;
    }

    /// <summary>How far apart two distances lie round the loop, the short way.</summary>
    private static float LoopGap(Centreline line, float a, float b)
    {
        // Repeat makes the difference a forward distance whatever its sign: on a 2000 m loop, 20
        // and 1980 give 40 one way and 1960 the other, so 40 is returned.
        var gap = Mathf.Repeat(a - b, line.Length);
        return MathF.Min(gap, line.Length - gap);
    }

    private static List<SpeedZone> SpeedZones(Centreline line, TrackEdges edges)
    {
        var zones = new List<SpeedZone>();
        var corners = CornerFinder.Find(line, SpeedZoneRadius);
        var previousApex = float.NaN;
        foreach (var corner in corners)
        {
            var apex = line[corner.Apex].Distance;
            var limit = SpeedLimitFor(corner.Radius);
            // Braking distance, (v0² - v²) / 2a, from 45 m/s at 9 m/s², with the limit converted
            // back from mph. A 40 m radius has a limit of 46 mph (20.6 m/s) and so needs about 89
            // m.
            var approach = Math.Clamp(((45f * 45f) - MathF.Pow(limit / 2.2369363f, 2f)) / 18f, 30f, 110f);
            var start = apex - approach;
            if (!float.IsNaN(previousApex))
            {
                var gap = Mathf.Repeat(apex - previousApex, line.Length);
                // Keeps the zone from reaching back over the previous apex: with a gap of 60 m, an
                // approach of 89 m is cut to 55 m. The 10 m minimum wins when apexes are closer
                // than 15 m. This needs the corners sorted by apex, as CornerFinder returns them.
                start = apex - MathF.Min(approach, MathF.Max(10f, gap - 5f));
            }

            zones.Add(new SpeedZone(Enclose(line, edges, start, apex), limit, corner.Radius, apex));
            previousApex = apex;
        }

        return zones;
    }

    /// <summary>A grip-limited corner speed in mph, kept within what the cars can drive.</summary>
    public static float SpeedLimitFor(float radius)
    {
        const float grip = 1.1f;
        // The speed at which v² / radius equals the sideways acceleration the grip allows. The
        // clamp below takes over under a radius of about 11.6 m and above about 150 m.
        var metresPerSecond = MathF.Sqrt(grip * 9.81f * radius);
        return Math.Clamp(MathF.Round(metresPerSecond * 2.2369363f), 25f, 90f);
    }

    /// <summary>
    /// The upright box that holds the track from barrier to barrier between two distances, aligned with its
    /// chord: a car run wide onto the grass is still held to the corner's speed.
    /// </summary>
    private static TrackVolume Enclose(Centreline line, TrackEdges edges, float from, float to)
    {
        var a = line.At(from).Position;
        var b = line.At(to).Position;
        var along = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        along = along.LengthSquared() > 1e-4f ? Vector3.Normalize(along) : line.At(from).FlatForward;
        var side = new Vector3(along.Z, 0f, -along.X);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        float minY = float.MaxValue, maxY = float.MinValue;
        var span = Mathf.Repeat(to - from, line.Length);
        for (var d = 0f; d <= span; d += line.Spacing)
        {
            var index = line.IndexAt(from + d);
            var s = line[index];
            foreach (var edge in (ReadOnlySpan<float>)[edges.LeftBarrier(line, index), edges.RightBarrier(line, index)])
            {
                // Measuring the barriers along the chord's own axes, relative to the start point,
                // lets the box take in a bend that bulges to one side of the chord.
                var p = s.At(edge) - a;
                var x = Vector3.Dot(p, side);
                var z = Vector3.Dot(p, along);
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                minZ = MathF.Min(minZ, z);
                maxZ = MathF.Max(maxZ, z);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
        }

        minY -= 1.5f;
        maxY += 6f;
        // The ranges are lopsided on a bend, so the box is centred on their middles, carried back
        // into world space from a.
        var centre = a + (side * ((minX + maxX) * 0.5f)) + (along * ((minZ + maxZ) * 0.5f)) + new Vector3(0f, (minY + maxY) * 0.5f, 0f);
        return new TrackVolume(centre, Rotations.LookRotation(along, Vector3.UnitY), new Vector3(maxX - minX, maxY - minY, maxZ - minZ));
    }
}
