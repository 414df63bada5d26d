using System.Numerics;
using Engine.Core;
using Game.Vehicle;

namespace Game.Content.Cars;

/// <summary>
/// Drives a car round a racing line without a player: aims a couple of waypoints ahead, plans its
/// speed from the tightest bend within braking distance, pulls the hand brake into hairpins and
/// backs off a wall it got stuck against, so that smoke, skid marks, shifts and the gauge can be
/// watched (the test drive, screenshots).
/// </summary>
public sealed class DemoDriver : Behaviour
{
    /// <summary>Cornering and braking the plan counts on, m/s².</summary>
    private const float Lateral = 6f;
    private const float Braking = 6f;

    public EasyCarController? car;
    public List<Vector3> waypoints = [];
    public float reach = 14f;

    /// <summary>Throw the car into bends on the hand brake (for watching smoke and skid marks).</summary>
    public bool drift;

    /// <summary>Spin doughnuts on the spot after a short run-up instead of lapping.</summary>
    public bool doughnuts;
    private int _next = -1;
    private float _stuck;
    private float _backingOut;

    protected override void OnFrame()
    {
        if (car is null || waypoints.Count < 3)
        {
            return;
        }

        if (doughnuts)
        {
            var runUp = car.currentSpeed < 35f && Time.TimeSinceSceneLoad < 4f;
            car.Move(1f, runUp ? 0f : 1f, !runUp);
            return;
        }

        var pose = car.Pose;
        var here = pose.Position;
        if (_next < 0)
        {
            _next = Nearest(here);
        }

        while (Flat(waypoints[_next] - here).Length() < reach)
        {
            _next = (_next + 1) % waypoints.Count;
        }

        var angle = SignedAngle(pose.Forward, waypoints[(_next + 1) % waypoints.Count] - here);
        var steer = Math.Clamp(angle / 20f, -1f, 1f);
        var speed = car.currentSpeed / EasyCarController.MphPerMetrePerSecond;
        if (Recovering(speed, steer))
        {
            return;
        }

        var allowed = AllowedSpeed(here);
        var throttle = speed > allowed + 3f ? -1f : speed > allowed ? 0f : 1f;
        var handBrake = MathF.Abs(angle) > 35f && speed > 14f;
        if (drift && MathF.Abs(angle) > 6f && speed > 10f)
        {
            // Flick it in: full lock on the hand brake, on the power to hold the slide.
            handBrake = true;
            steer = MathF.Sign(angle);
            throttle = 1f;
        }

        car.Move(throttle, steer, handBrake);
    }

    // Stuck nose-first against something: reverse out with the wheel turned the other way.
    private bool Recovering(float speed, float steer)
    {
        var dt = Time.DeltaTime;
        if (_backingOut > 0f)
        {
            _backingOut -= dt;
            car!.Move(-1f, -steer, false);
            return true;
        }

        _stuck = speed < 1f && car!.throttleInput > 0.5f ? _stuck + dt : 0f;
        if (_stuck > 1.5f)
        {
            _stuck = 0f;
            _backingOut = 2f;
        }

        return false;
    }

    /// <summary>The fastest speed (m/s) from which every bend within braking distance can still be taken.</summary>
    private float AllowedSpeed(Vector3 here)
    {
        var allowed = float.MaxValue;
        var distance = Flat(waypoints[_next] - here).Length();
        for (var k = 0; k < 12; k++)
        {
            var a = waypoints[(_next + k) % waypoints.Count];
            var b = waypoints[(_next + k + 1) % waypoints.Count];
            var c = waypoints[(_next + k + 2) % waypoints.Count];
            var turn = MathF.Abs(SignedAngle(b - a, c - b)) * (MathF.PI / 180f);
            var length = Flat(c - b).Length();
            if (turn > 1e-3f)
            {
                var radius = length / turn;
                var cornering = MathF.Sqrt(Lateral * radius);
                allowed = MathF.Min(allowed, MathF.Sqrt((cornering * cornering) + (2f * Braking * distance)));
            }

            distance += Flat(b - a).Length();
        }

        return allowed;
    }

    private static float SignedAngle(Vector3 from, Vector3 to) =>
        MathF.Atan2((from.Z * to.X) - (from.X * to.Z), (from.X * to.X) + (from.Z * to.Z)) * (180f / MathF.PI);

    private int Nearest(Vector3 p)
    {
        var best = 0;
        for (var i = 1; i < waypoints.Count; i++)
        {
            if (Vector3.DistanceSquared(waypoints[i], p) < Vector3.DistanceSquared(waypoints[best], p))
            {
                best = i;
            }
        }

        return (best + 1) % waypoints.Count;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
