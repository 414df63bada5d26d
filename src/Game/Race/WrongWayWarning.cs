using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Common;

namespace Game.Race;

/// <summary>
/// "WRONG WAY" on the race screen: shown once the player's car has driven nose first against the
/// race's direction for more than <see cref="delay"/> seconds, and kept until the car faces or moves
/// the right way again. The direction comes from <see cref="route"/>, points along the track in
/// driving order (the checkpoints when the scene gives none). Nothing shows before the go signal,
/// after the finish or while paused.
/// </summary>
public sealed class WrongWayWarning : Behaviour
{
    /// <summary>What shows the warning (a banner with its text).</summary>
    public SceneObject? warning;

    /// <summary>The banner's text, pulsing while shown.</summary>
    public Text? label;

    /// <summary>Seconds of wrong-way driving before the warning shows.</summary>
    public float delay = 2f;

    /// <summary>Speed along the track (m/s) from which the car counts as driving against it.</summary>
    public float minSpeed = 2.5f;

    /// <summary>Points along the track in driving order, a closed loop.</summary>
    public Vector3[] route = [];

    private Race_Manager? _manager;
    private RigidBody? _body;
    private SceneObject? _car;
    private float _against;
    private float _pulse;

    /// <summary>Seconds the car has been driving against the race so far.</summary>
    public float AgainstSeconds => _against;

    /// <summary>True while the warning is on screen.</summary>
    public bool IsShowing => warning?.ActiveSelf ?? false;

    protected override void OnStart()
    {
        _manager = Scene.FindFirst<Race_Manager>();
        if (route.Length < 2 && Scene.FindFirst<Checkpoint_Manager>() is { checkpoints.Count: >= 2 } ring)
        {
            route = [.. ring.checkpoints.Select(c => c.Pose.Position)];
        }

        Show(false);
    }

    protected override void OnFrame()
    {
        if (_manager is null || !_manager.RaceIsStarted || !_manager.PlayerIsDriving || route.Length < 2)
        {
            _against = 0f;
            Show(false);
            return;
        }

        if (Time.DeltaTime <= 0f)
        {
            return; // paused: the warning keeps its state
        }

        if (_car is null || _car.IsDestroyed)
        {
            _car = Scene.FindWithTag(Tags.Player);
            _body = _car?.GetComponent<RigidBody>();
            if (_car is null)
            {
                return;
            }
        }

        var direction = RouteDirection(_car.Pose.Position);
        var facing = Flat(_car.Pose.Forward);
        var velocity = _body?.Velocity ?? Vector3.Zero;
        var along = Vector2.Dot(new Vector2(velocity.X, velocity.Z), direction);
        var facingAlong = Vector2.Dot(facing, direction);

        if (IsShowing)
        {
            // Stays up until the car is turned round or moves the race's way; a stop on the way does not end it.
            if (facingAlong > 0f || along > minSpeed)
            {
                _against = 0f;
                Show(false);
            }
        }
        else if (facingAlong < -0.3f && along < -minSpeed)
        {
            _against += Time.DeltaTime;
            if (_against > delay)
            {
                Show(true);
            }
        }
        else
        {
            _against = 0f;
        }

        if (IsShowing && label is not null)
        {
            _pulse += Time.DeltaTime;
            label.Color = label.Color with { A = 0.82f + (0.18f * MathF.Cos(_pulse * 7f)) };
        }
    }

    /// <summary>The race's direction on the flat at a point: that of the route's segment nearest to it.</summary>
    public Vector2 RouteDirection(Vector3 point)
    {
        var best = float.MaxValue;
        var direction = Vector2.UnitY;
        for (var i = 0; i < route.Length; i++)
        {
            var a = route[i];
            var b = route[(i + 1) % route.Length];
            var ab = b - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 1e-6f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(point, a + (ab * t));
            if (d < best)
            {
                best = d;
                direction = Flat(ab);
            }
        }

        return direction;
    }

    private static Vector2 Flat(Vector3 v)
    {
        var flat = new Vector2(v.X, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.Zero;
    }

    private void Show(bool on)
    {
        if (warning is not null && warning.ActiveSelf != on)
        {
            warning.SetActive(on);
            _pulse = 0f;
        }
    }
}
