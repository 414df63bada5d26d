using Engine.Core;
using Engine.Rendering;
using Engine.Sequences;

namespace Game.Race;

/// <summary>
/// The countdown: three numbered displays and a go display one real second apart, each with a beep,
/// while the start lights change colour. When it ends it applies the place-marker option to every car.
/// </summary>
public sealed partial class Start_Counter : Behaviour
{
    public const float GoPitch = 1.23f;

    public Color color_0 = new(0f, 0f, 0f, 0f);
    public Color color_1 = new(0f, 0f, 0f, 0f);
    public Color color_2 = new(0f, 0f, 0f, 0f);
    public Color color_3 = new(0f, 0f, 0f, 0f);
    public Color color_4 = new(0f, 0f, 0f, 0f);
    public SceneObject? counter_0;
    public SceneObject? counter_1;
    public SceneObject? counter_2;
    public SceneObject? counter_3;
    public Engine.Audio.AudioSource? counterAudio;
    public float timeScale;
    public Start_Neons? startNeons;

    /// <summary>The race screen's start lights: shown while the countdown runs, hidden with its displays.</summary>
    public SceneObject? lightsDisplay;

    protected override void OnStart()
    {
        startNeons = Scene.FindFirst<Start_Neons>();
        startNeons?.Update_Neon(color_0);
    }

    /// <summary>Starts the countdown; the go display comes 3 × <see cref="timeScale"/> seconds later.</summary>
    public void StartCounter() => StartSequence(Countdown());

    private IEnumerator<Wait> Countdown()
    {
        FindAudio();
        var t = timeScale;
        var start = Time.TimeAsDouble;
        lightsDisplay?.SetActive(true);
        ShowStep(color_1, counter_0);
        Beep();

        // Each display falls a whole number of steps after the start, measured from the start itself so
        // that the go display lands in the very frame the race manager releases the cars.
        while (Time.TimeAsDouble < start + (1f * t))
        {
            yield return Wait.NextFrame;
        }

        ShowStep(color_2, counter_1);
        Beep();
        while (Time.TimeAsDouble < start + (2f * t))
        {
            yield return Wait.NextFrame;
        }

        ShowStep(color_3, counter_2);
        Beep();
        while (Time.TimeAsDouble < start + (3f * t))
        {
            yield return Wait.NextFrame;
        }

        ShowStep(color_4, counter_3);
        Beep(GoPitch);
        yield return Wait.Seconds(1.5f * t);

        ShowStep(color_4, null);
        lightsDisplay?.SetActive(false);
        var raceManager = Scene.FindFirst<Race_Manager>();
        var showMarkers = raceManager is not null && raceManager.showLocalPosition;
        foreach (var tracker in Scene.FindAll<Car_Position>())
        {
            tracker.displayPosition = showMarkers;
        }

        yield return Wait.Seconds(StartSkidDuration());
        MarkCarAudioStarted();
        Object.SetActive(false);
    }

    private void ShowStep(Color lights, SceneObject? shown)
    {
        startNeons?.Update_Neon(lights);
        counter_0?.SetActive(shown == counter_0 && shown is not null);
        counter_1?.SetActive(shown == counter_1 && shown is not null);
        counter_2?.SetActive(shown == counter_2 && shown is not null);
        counter_3?.SetActive(shown == counter_3 && shown is not null);
    }
}
