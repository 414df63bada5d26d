using System.Numerics;
using Engine.Mathematics;
using Engine.Sequences;

namespace Game.AI;

public sealed partial class Car_AI
{
    private IEnumerator<Wait> BackingOut()
    {
        checkReversing = true;
        yield return Wait.Seconds(1f);
        if (carSpeed <= ReverseBelowKmh)
        {
            isReversing = true;
        }

        yield return Wait.Seconds(3f);
        isReversing = false;
        yield return Wait.Seconds(2f);
        checkReversing = false;
    }

    /// <summary>Four checks one real second apart; a car that is still slow at every one is put back.</summary>
    private IEnumerator<Wait> RecoveryCheck()
    {
        respawnCheking = true;
        for (var k = 1; k <= 4; k++)
        {
            // A paused game would pass every check at once with the car frozen; wait for it to run again.
            while (Time.TimeScale <= 0f)
            {
                yield return Wait.NextFrame;
            }

            // One real second while the game runs, whatever the race's time scale.
            yield return Wait.Seconds(Time.TimeScale);
            if (carSpeed <= RespawnBelowKmh)
            {
                SetStillnessFlag(k);
            }
            else
            {
                ClearStillnessFlags();
                respawnCheking = false;
                yield break;
            }
        }

        Respawn();
        checkReversing = false;
        isReversing = false;
        ClearStillnessFlags();
        respawnCheking = false;
    }

    /// <summary>Puts the car above the waypoint behind its current one, facing the current one, level.</summary>
    private void Respawn()
    {
        if (currentWaypoint <= 0 || currentWaypoint > waypoints.Count)
        {
            return;
        }

        var from = waypoints[currentWaypoint - 1];
        var to = waypoints[currentWaypoint < waypoints.Count ? currentWaypoint : 0];
        if (from is null || to is null || from.IsDestroyed || to.IsDestroyed)
        {
            return;
        }

        var position = from.Pose.Position + new Vector3(0f, respawnYOffset, 0f);
        var look = to.Pose.Position - position;
        look.Y = 0f;
        var rotation = look.LengthSquared() > 1e-6f ? Rotations.LookRotation(Vector3.Normalize(look)) : Pose.Rotation;
        PlaceCar(position, rotation);
        Respawns++;
    }

    /// <summary>How many times the car has been put back on its path this race.</summary>
    public int Respawns { get; private set; }

    private void SetStillnessFlag(int k)
    {
        switch (k)
        {
            case 1:
                respawnCheck_1 = true;
                break;
            case 2:
                respawnCheck_2 = true;
                break;
            case 3:
                respawnCheck_3 = true;
                break;
            default:
                respawnCheck_4 = true;
                break;
        }
    }

    private void ClearStillnessFlags()
    {
        respawnCheck_1 = false;
        respawnCheck_2 = false;
        respawnCheck_3 = false;
        respawnCheck_4 = false;
    }
}
