namespace Game.Race;

/// <summary>Recording the player's laps in the physics steps, keeping the best, and driving the ghost each frame.</summary>
public sealed partial class Ghost_Manager
{
    /// <summary>Lap time of the player's lap now, on the clock of the physics poses.</summary>
    private float LapTime(double poseTime) => double.IsNaN(_lapStartedAt) ? float.NaN : (float)(poseTime - _lapStartedAt);

    protected override void OnPhysicsStep()
    {
        if (_player is null || _player.IsDestroyed || !_recorder.IsRecording)
        {
            return;
        }

        // Here the car stands where the last world step left it, at the physics clock's time.
        _recorder.Record(LapTime(Time.FixedTime), _player.Pose.Position, _player.Pose.Rotation);
    }

    private void OnLapCounted(Car_Position tracker, RaceResult result)
    {
        if (_manager is null || _player is null || !_manager.IsPlayer(tracker))
        {
            return;
        }

        // The line is crossed in the world step, so the car's pose belongs to the end of this step.
        var poseTime = Time.FixedTime + (Time.InPhysicsStep ? Time.FixedDeltaTime : 0f);
        var position = _player.Pose.Position;
        var rotation = _player.Pose.Rotation;
        var driving = _manager.PlayerIsDriving;
        if (_recorder.IsRecording && result.LastLapSeconds is { } lapSeconds && driving)
        {
            var lap = _recorder.Finish(_manager.levelID, lapSeconds, LapTime(poseTime), position, rotation);
            if (lap is not null)
            {
                Offer(lap);
            }
        }

        _lapStartedAt = poseTime;
        if (driving)
        {
            _recorder.Begin(_look, position, rotation);
        }
        else
        {
            // After the finish the AI drives: its laps are not the player's, and the ghost has gone.
            _recorder.Stop();
            _lapStartedAt = double.NaN;
        }
    }

    /// <summary>A lap just driven: it becomes the ghost (and is saved) when it beats the one there is.</summary>
    private void Offer(GhostLap lap)
    {
        if (Best is not null && Best.LapSeconds <= lap.LapSeconds)
        {
            return;
        }

        if (Runtime.Store.Folder is { } folder && GhostFile.Save(folder, lap, Log))
        {
            SavedLaps++;
        }

        Use(lap);
    }

    protected override void OnAfterFrame()
    {
        if (GhostCar is null || Best is null)
        {
            return;
        }

        // Cars are drawn between their last two physics poses; the ghost keeps to the same clock.
        var drawnTime = Time.FixedTime - (Time.FixedDeltaTime * (1f - Runtime.Physics.InterpolationAlpha));
        var show = false;
        if (_shownByOption && Best.TrySample(LapTime(drawnTime), out var position, out var rotation))
        {
            show = true;
            GhostCar.Pose.SetPositionAndRotation(position, rotation);
        }

        if (GhostCar.ActiveSelf != show)
        {
            GhostCar.SetActive(show);
        }
    }
}
