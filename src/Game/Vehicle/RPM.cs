/*
 * Drives the dial from the player's car, which is looked up once at the end of the first frame;
 * with no such car the gauge keeps its initial look. Each frame turns the needle from the bar's
 * current fill, eases the revs towards the car's and sets the new fill from them, then rewrites
 * the speed and gear texts if their values changed.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Sequences;
using Engine.UI;
using Game.Common;

namespace Game.Vehicle;

/// <summary>The race screen's speed and rev gauge: rev bar, needle, speed and gear read-outs of the player's car.</summary>
public sealed class RPM : Behaviour
{
    public Image? rpmSlider;
    public Text? speed;
    public Text? gear;
    public float speedMultiplier = 1.7f;
    public Image? radialImage;
    public WidgetRect? targetObject;
    public float minAngle = 30f;
    public float maxAngle = 300f;
    internal EasyCarController? carController;
    internal float rpm;
    /// <summary>
    /// Starting at int.MinValue makes the first frame with a car write the text.
    /// </summary>
    private int _shownSpeed = int.MinValue;
    private int _shownGear = int.MinValue;

    /// <summary>The speed read-out for a controller speed in mph: nearest whole number (halves to even) and " km".</summary>
    public static string SpeedText(float currentSpeed, float multiplier) => SpeedNumber(currentSpeed, multiplier).ToString(CultureInfo.InvariantCulture) + " km";

    /// <summary>The gear read-out: first gear (and reverse) reads "1".</summary>
    public static string GearText(int currentGear) => (currentGear + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The rev bar's fill for smoothed revs.</summary>
    public static float BarFill(float smoothedRevs) => Mathf.Clamp(smoothedRevs - 0.1f, 0.07f, 0.7f);

    protected override void OnStart() => StartSequence(FindCar());

    private IEnumerator<Wait> FindCar()
    {
        yield return Wait.EndOfFrame;
        carController = Scene.FindWithTag(Tags.Player)?.GetComponent<EasyCarController>();
    }

    protected override void OnFrame()
    {
        var car = carController;
        if (car is null)
        {
            return;
        }

        // Returning here also leaves the bar and both read-outs untouched.
        if (radialImage is not { IsRadial360: true })
        {
            Log.Warning("Image must be of type 'Filled' with 'Radial 360' fill method.");
            return;
        }

        // When both image fields hold the same image, this is the fill set in the previous frame,
        // so the needle trails the bar by one frame. A fill of 0.4 gives 144 degrees; the lowest
        // fill, 0.07, gives 25.2 and is raised to minAngle. The minus sign turns the needle
        // clockwise.
        var a = radialImage.FillAmount * 360f;
        targetObject?.Pose.LocalRotation = Rotations.AngleAxis(-Mathf.Clamp(a, minAngle, maxAngle), Vector3.UnitZ);
        // Closes a share of the gap each frame: a tenth of it at 0.02 s.
        rpm = Mathf.Lerp(rpm, car.Revs, 5f * Time.DeltaTime);
        if (rpmSlider is not null)
        {
            rpmSlider.FillAmount = BarFill(rpm);
        }

        var shownSpeed = SpeedNumber(car.currentSpeed, speedMultiplier);
        if (speed is not null && shownSpeed != _shownSpeed)
        {
            _shownSpeed = shownSpeed;
            speed.Content = SpeedText(car.currentSpeed, speedMultiplier);
        }

        if (gear is not null && car.currentGear != _shownGear)
        {
            _shownGear = car.currentGear;
            gear.Content = GearText(car.currentGear);
        }
    }

    /// <summary>
    /// With a multiplier of 1.7, a speed of 74 gives 125.8 and reads 126.
    /// </summary>
    private static int SpeedNumber(float currentSpeed, float multiplier) =>
        (int)Math.Round((double)(currentSpeed * multiplier), MidpointRounding.ToEven);
}
