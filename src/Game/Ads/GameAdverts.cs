/*
 * Builds one advert per level by pairing the level's painted scenery with a car from the
 * catalogue, and picks an accent colour from the track's time of day.
 */
using System.Globalization;
using Engine.Advertising;
using Engine.Rendering;
using Game.Content.Cars;
using Game.Content.Tracks;

namespace Game.Ads;

/// <summary>The adverts the game shows for itself: each level under its own sky, with one of the cars driving by.</summary>
public static class GameAdverts
{
    /// <summary>
    /// Paints two new textures per level on each call, so the result is worth keeping.
    /// </summary>
    public static IReadOnlyList<AdCreative> Create()
    {
        var cars = CarCatalogue.Definitions();
        var list = new List<AdCreative>();
        foreach (var level in LevelList.Levels)
        {
            // Starts one car on from the level's index and wraps round: with five cars, level
            // index 4 gets car 0. The catalogue must not be empty, as a remainder by zero throws.
            var car = cars[(level.Index + 1) % cars.Count];
            var headline = level.Index == 0
                ? level.DisplayName + ": five rivals, one gold"
                : level.DisplayName + " is waiting in the garage";
            var tagline = "Drive the " + car.DisplayName + " (" + car.Price.ToString(CultureInfo.InvariantCulture) + " $) and win gold for 3000 score.";
            // Adding the index to the seed gives each level its own hills.
            list.Add(new AdCreative(headline, tagline, AdvertArt.Scenery(level.Track, 17 + level.Index), AdvertArt.CarSide(car.Spec), Accent(level.Track)));
        }

        return list;
    }

    private static Color Accent(TrackDefinition track) => track.Environment.TimeOfDay switch
    {
        TimeOfDay.Night => new Color(0.4f, 0.6f, 1f, 1f),
        TimeOfDay.Sunset => new Color(1f, 0.45f, 0.15f, 1f),
        TimeOfDay.Overcast => new Color(0.5f, 0.8f, 0.9f, 1f),
        _ => new Color(1f, 0.78f, 0.15f, 1f),
    };
}
