/*
 * Builds a small race in code, so that tests can drive laps by calling checkpoint triggers instead
 * of simulating cars. The constructor lays out the scene and wires the manager, panel and counter,
 * but runs no frame. The caller advances the host first, and only then uses the members that read
 * the manager's cars and trackers. Game time passes only when the host is advanced; checkpoint
 * entries take none.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.AI;
using Game.Common;
using Game.Race;

namespace Game.Tests.Race;

/// <summary>
/// A bare race without physics cars: a ring of checkpoints on a circle, a race manager with simple car
/// templates (tag, tracker, AI driver) on a grid, the head-up texts and a start/finish panel.
/// </summary>
internal sealed class RaceFixture
{
    /// <summary>
    /// The order matters at the end: the callback gets the manager when all is wired and before any
    /// frame has run, so it can override any value set here or add components that start along with
    /// the rest.
    /// </summary>
    public RaceFixture(int cars = 2, int checkpoints = 8, float timeScale = 1f, Action<Race_Manager>? configure = null, RuntimeOptions? options = null)
    {
        Runtime = new Runtime(options);
        Host = new HeadlessHost(Runtime, 1f / 60f);
        var scene = Runtime.ActiveScene;

        var ring = scene.CreateObject("Checkpoints");
        Checkpoints = ring.AddComponent<Checkpoint_Manager>();
        for (var i = 0; i < checkpoints; i++)
        {
            // Checkpoint 0 lies at (0, 0, 200) and the ring turns towards positive X: with 8
            // checkpoints, number 2 is a quarter turn on, at about (200, 0, 0).
            var angle = MathF.Tau * i / checkpoints;
            var cp = scene.CreateObject("Checkpoint " + i, ring);
            cp.Pose.Position = new Vector3(MathF.Sin(angle) * 200f, 0f, MathF.Cos(angle) * 200f);
            // The trigger's number equals its place in the list, which lets a test name a
            // checkpoint by list index.
            cp.AddComponent<Checkpoint_Trigger>().currentCheckpoint = i;
            Checkpoints.checkpoints.Add(cp);
        }

        var managerObject = scene.CreateObject("Race Manager");
        Manager = managerObject.AddComponent<Race_Manager>();
        Manager.timeScale = timeScale;
        var templates = new Template[cars];
        for (var i = 0; i < cars; i++)
        {
            // Index 0 is the player throughout; the others are racers numbered from 1.
            var name = i == 0 ? "Player" : "Racer " + i;
            templates[i] = CarTemplate(name, i == 0 ? Tags.Player : Tags.Racer);
        }

        Manager.playerPrefabs = [templates[0]];
        // The racer list holds the player's template too, at index 0, so racer 1 is found at index
        // 1.
        Manager.racerPrefabs = templates;
        Manager.spawnPositions = new SceneObject[cars];
        for (var i = 0; i < cars; i++)
        {
            var slot = scene.CreateObject("Slot " + i);
            // The grid has two columns, 3 to either side, and each slot is 6 further back: slot 0
            // is at (-3, 0, 190), slot 1 at (3, 0, 184), both short of checkpoint 0.
            slot.Pose.Position = new Vector3(i % 2 == 0 ? -3f : 3f, 0f, 190f - (i * 6f));
            Manager.spawnPositions[i] = slot;
        }

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Manager.playerInfo = AddText(canvas, "Position Info");
        Manager.lapInfo = AddText(canvas, "Lap Info");
        Manager.racerInfo = [AddText(canvas, "Racer 1"), AddText(canvas, "Racer 2"), AddText(canvas, "Racer 3")];

        var startPanel = scene.CreateObject("Start Panel", canvas);
        Panel = startPanel.AddComponent<Start_Finish_UI>();
        Panel.totalScores = AddText(startPanel, "Total Scores");
        // The panel has two rows whatever the number of cars, enough for the default field.
        Panel.positions = [AddText(startPanel, "Place 1"), AddText(startPanel, "Place 2")];
        Panel.driversName = [AddText(startPanel, "Name 1"), AddText(startPanel, "Name 2")];
        Panel.startButton = scene.CreateObject("Start Button", startPanel);
        Panel.finishRaceMenu = scene.CreateObject("Finish Menu", startPanel);
        // Hidden from the outset, so a test that finds it active knows the finish has shown it.
        Panel.finishRaceMenu.SetActive(false);
        Panel.goldIcon = scene.CreateObject("Gold", startPanel);
        Panel.bronzeIcon = scene.CreateObject("Bronze", startPanel);
        Panel.silverIcon = scene.CreateObject("Silver", startPanel);
        Panel.noAward = scene.CreateObject("No Award", startPanel);
        Manager.startUI = startPanel;
        Manager.raceUI = scene.CreateObject("Race Panel", canvas);
        // One panel serves as both the start and the finish screen, so its start button and finish
        // menu have to be switched separately.
        Manager.raceFinishUI = startPanel;

        var counterObject = scene.CreateObject("Start Counter");
        Counter = counterObject.AddComponent<Start_Counter>();
        var beep = counterObject.AddComponent<Engine.Audio.AudioSource>();
        // A silent clip gives the counter a sound to play without an audio file.
        beep.Clip = Engine.Audio.AudioClip.Silent("Beep");
        beep.Pitch = 0.9f;
        Counter.counter_0 = scene.CreateObject("3", counterObject);
        Counter.counter_1 = scene.CreateObject("2", counterObject);
        Counter.counter_2 = scene.CreateObject("1", counterObject);
        Counter.counter_3 = scene.CreateObject("GO", counterObject);
        // The displays begin hidden, leaving it to the countdown to show them.
        foreach (var display in new[] { Counter.counter_0, Counter.counter_1, Counter.counter_2, Counter.counter_3 })
        {
            display.SetActive(false);
        }

        configure?.Invoke(Manager);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Race_Manager Manager { get; }

    public Checkpoint_Manager Checkpoints { get; }

    public Start_Finish_UI Panel { get; }

    public Start_Counter Counter { get; }

    /// <summary>
    /// Set by the manager, not by this fixture, so it is null until the race has set up its cars.
    /// </summary>
    public Car_Position Player => Manager.playerPosition!;

    public Car_Position Tracker(int racerId) => Manager.carPositions[racerId];

    /// <summary>The car of <paramref name="racerId"/> enters checkpoint <paramref name="index"/>.</summary>
    public void Enter(int racerId, int index) =>
        Checkpoints.checkpoints[index].GetComponent<Checkpoint_Trigger>()!.CarEntered(Manager.Cars[racerId]);

    /// <summary>Runs one lap of checkpoint entries from 1 round to 0.</summary>
    public void DriveLap(int racerId)
    {
        // With 8 checkpoints the entries are 1 to 7 and then 0. With one checkpoint the loop does
        // nothing and only 0 is entered.
        for (var i = 1; i < Checkpoints.checkpoints.Count; i++)
        {
            Enter(racerId, i);
        }

        // Checkpoint 0 comes last because it closes the lap. For a car that has not passed it
        // before, this call only starts lap 1.
        Enter(racerId, 0);
    }

    private static Text AddText(SceneObject parent, string name) => parent.Scene.CreateObject(name, parent).AddComponent<Text>();

    /// <summary>
    /// The template holds a function, so each spawn builds a new car with its own tracker and
    /// driver.
    /// </summary>
    private static Template CarTemplate(string racerName, string tag) => new(racerName, scene =>
    {
        var car = scene.CreateObject(racerName);
        car.Tag = tag;
        car.AddComponent<Car_Position>().RacerName = racerName;
        // As in the game's templates, the player's AI driver is off until the finish hands it the car.
        car.AddComponent<Car_AI>().Enabled = tag != Tags.Player;
        return car;
    });
}
