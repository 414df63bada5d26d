using System.Numerics;
using Engine.Mathematics;

namespace Game.AI;

public sealed partial class Car_AI
{
    protected override void OnFrame()
    {
        if (!raceStarted || vController is null || waypoints.Count == 0)
        {
            return;
        }

        if (currentWaypoint >= waypoints.Count)
        {
            currentWaypoint = 0;
        }

        var position = Pose.Position;
        var target = waypoints[currentWaypoint].Pose.Position;
        target.Y = position.Y;
        var local = Pose.InverseTransformPoint(target);
        var b = local.Length();
        newSteer = followWaypoint && b > 0f ? local.X / b : 0f;
        if (b <= remainingDistance)
        {
            currentWaypoint++;
            if (currentWaypoint >= waypoints.Count)
            {
                currentWaypoint = 0;
            }
        }
        else if (b > LostFactor * remainingDistance)
        {
            SkipPassedWaypoint(position, b);
        }

        var current = vController.steerInput;
        vController.steerInput = SteerStep(current, newSteer + steerInput_Temp, Time.DeltaTime * steerSensibility, isReversing);
        vController.throttleInput = brakeTrigger ? 0f : isReversing ? -1f : 1f;
    }

    /// <summary>How many times <see cref="remainingDistance"/> away a car must be before it counts as off its line.</summary>
    public const float LostFactor = 3f;

    /// <summary>How many times <see cref="remainingDistance"/> from its waypoint a car must be to count as lost.</summary>
    public const float LostRecoveryFactor = 5f;

    /// <summary>Far from the waypoint it heads for: off the track, out of reach of its line.</summary>
    private bool IsLost()
    {
        if (waypoints.Count == 0 || currentWaypoint >= waypoints.Count)
        {
            return false;
        }

        var target = waypoints[currentWaypoint].Pose.Position;
        var position = Pose.Position;
        target.Y = position.Y;
        return Vector3.DistanceSquared(target, position) > MathF.Pow(LostRecoveryFactor * remainingDistance, 2f);
    }

    /// <summary>
    /// A car pushed far off its line would circle back to the waypoint it missed; when the next one is
    /// nearer, it heads for that one instead.
    /// </summary>
    private void SkipPassedWaypoint(Vector3 position, float distance)
    {
        var next = currentWaypoint + 1 < waypoints.Count ? currentWaypoint + 1 : 0;
        var ahead = waypoints[next].Pose.Position;
        ahead.Y = position.Y;
        if (Vector3.Distance(ahead, position) < distance)
        {
            currentWaypoint = next;
        }
    }

    /// <summary>
    /// One frame of steering: moves from the stored input towards the goal by the fraction <paramref name="rate"/>
    /// (clamped to [0, 1]); while reversing the result is mirrored.
    /// </summary>
    public static float SteerStep(float stored, float goal, float rate, bool reversing)
    {
        goal = Math.Clamp(goal, -1f, 1f);
        var k = Mathf.Clamp01(rate);
        var s = stored + ((goal - stored) * k);
        return reversing ? -s : s;
    }

    /// <summary>Points the car's tracker at the current waypoint instead of a checkpoint; for scene events.</summary>
    public void GotoNextPoint()
    {
        if (_tracker is null || waypoints.Count == 0)
        {
            return;
        }

        _tracker.nextCheckpoint = currentWaypoint < waypoints.Count ? waypoints[currentWaypoint] : waypoints[0];
        _tracker.currentCheckpoint = currentWaypoint;
        _tracker.currentLap = currentLap;
    }

    private static Vector3 Turn(Vector3 forward, Vector3 up, float degrees) =>
        Vector3.Transform(forward, Rotations.AngleAxis(degrees, up));
}
