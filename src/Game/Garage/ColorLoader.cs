using Engine.Core;
using Engine.Rendering;

namespace Game.Garage;

/// <summary>
/// The second paint scheme (on our cars the trim: bumpers, grille, skirts and splitters): the main
/// colour of <see cref="mat"/> from the saved "TruckColor" + <see cref="CarID"/>, one of the first
/// eight colours; any other saved value leaves the material as it is.
/// </summary>
public sealed class ColorLoader : Behaviour
{
    /// <summary>Saved values that pick a colour: 0..7.</summary>
    internal const int Choices = 8;

    public List<Color> Colors = [];
    public Material? mat;
    public string CarID = string.Empty;

    protected override void OnStart()
    {
        var saved = Runtime.Store.GetInt(CustomisationKeys.TruckColor(CarID));
        for (var n = 0; n < Choices; n++)
        {
            if (saved == n && mat is not null && n < Colors.Count)
            {
                mat.Color = Colors[n];
            }
        }
    }
}
