/*
 * Runs the start of a race as one timed sequence. The start panel's button and the start key
 * polled in OnFrame both lead to StartRace, and dontGetKey is the latch they share. Launch swaps
 * the panels, waits out the countdown, lets ReleaseField free the cars, then ends the shaking and
 * turns on the drivers' reverse checks.
 */
using Engine.Sequences;
using Game.AI;
using Game.Common;
using Game.Vehicle;

namespace Game.Race;

public sealed partial class Race_Manager
{
    /// <summary>The start panel's button: starts the launch once.</summary>
    public void StartRace_Button()
    {
        // The start key sets the same flag, so whichever comes first shuts out the other and the
        // launch is not run twice.
        if (dontGetKey)
        {
            return;
        }

        StartRace();
        dontGetKey = true;
    }

    /// <summary>Starts the launch whatever was asked before.</summary>
    public void StartRace() => StartSequence(Launch());

    private IEnumerator<Wait> Launch()
    {
        // Unattended, the AI driver has the player's car and the controls stay off.
        SetPlayerControl(!autoRace);
        startUI?.SetActive(false);
        raceUI?.SetActive(true);
        mobileControls?.SetActive(PlayerUsesMobileControls());
        // Only a stored value of exactly 3 shows this panel; any other number hides it.
        positionUI?.SetActive(Runtime.Store.GetInt(ShowPositionUiKey) == 3);
        yield return Wait.Seconds(1f);

        Scene.FindFirst<Start_Counter>()?.StartCounter();
        // The release hangs on this wait, not on a signal from the counter: 3 numbers at a
        // timeScale of 1.5 hold the field for 4.5 seconds.
        yield return Wait.Seconds(counterNumbers * timeScale);

        ReleaseField();
        var playerController = PlayerController();
        yield return Wait.Seconds(playerController?.startDuration ?? 0f);

        if (playerController is not null)
        {
            playerController.shaking = false;
        }

        yield return Wait.Seconds(1f);
        foreach (var car in Cars)
        {
            // Cars can be destroyed during the waits above, so each is checked again before its
            // driver is read.
            var driver = car.IsDestroyed ? null : car.GetComponent<Car_AI>();
            if (driver is not null)
            {
                driver.canReverseCheck = true;
            }
        }
    }

    /// <summary>The go signal: every car is let go and the race-started flags are set.</summary>
    private void ReleaseField()
    {
        RaceIsStarted = true;
        foreach (var timer in Scene.FindAll<Timer>())
        {
            if (timer.waitForGo)
            {
                timer.StartTimer();
            }
        }

        foreach (var car in Cars)
        {
            if (car.IsDestroyed)
            {
                continue;
            }

            var driver = car.GetComponent<Car_AI>();
            if (driver is not null)
            {
                driver.raceStarted = true;
            }

            var controller = car.GetComponent<EasyCarController>();
            if (controller is not null)
            {
                controller.Clutch = false;
            }

            if (car.CompareTag(Tags.Racer))
            {
                StartSkidSound(car);
            }

            var nitro = car.GetComponent<Racer_Nitro>();
            if (nitro is not null)
            {
                nitro.raceIsStarted = true;
            }
        }

        // The player is found by tag, apart from the loop over Cars. Its skid sound needs the
        // throttle above 0.6 at the go, whereas racers get theirs regardless.
        var player = Scene.FindWithTag(Tags.Player);
        if (player is not null)
        {
            var controller = player.GetComponent<EasyCarController>();
            if (controller is not null)
            {
                controller.Clutch = false;
            }

            StopRandomSounds(player);
            if (controller is not null && controller.throttleInput > 0.6f)
            {
                StartSkidSound(player);
            }

            // Without autoRace the AI driver is not enabled here; Finish_Race does that once the
            // laps are done.
            if (autoRace)
            {
                var driver = player.GetComponent<Car_AI>();
                if (driver is not null)
                {
                    driver.Enabled = true;
                }
            }
        }

        var pause = Scene.FindFirst<Game.Menus.Pause_Menu>();
        if (pause is not null)
        {
            pause.raceIsStarted = true;
        }

        SetPlayerNitroStarted();
    }

    private EasyCarController? PlayerController() => Scene.FindWithTag(Tags.Player)?.GetComponent<EasyCarController>();
}
