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

        var current = vController.steerInput;
        vController.steerInput = SteerStep(current, newSteer + steerInput_Temp, Time.DeltaTime * steerSensibility, isReversing);
        vController.throttleInput = brakeTrigger ? 0f : isReversing ? -1f : 1f;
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
}
