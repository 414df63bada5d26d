/*
 * Gives each car that has a Car_Position its own group of place badges on a shared canvas layer.
 * WithPlaceMarkers wraps the car templates, so the group is made right after a car is built, when
 * the layer must already exist. The group holds one badge per possible place, and the badges go to
 * the car's tracker as localPositions, where index 0 is first place. The layer receives the car
 * and its group through Track. Badges start inactive and groups at zero scale, so building a car
 * shows nothing by itself.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Race;

namespace Game.Content.Scenes;

/// <summary>The floating place markers over every car ("1st", "2nd", ...), shown when the player switched them on.</summary>
public static partial class RaceScene
{
    public const string PlaceMarkersName = "Place Markers";

    /// <summary>A canvas under the race screens that holds one marker group per car.</summary>
    private static PlaceMarkerLayer BuildPlaceMarkerLayer(Scene scene) =>
        scene.CreateCanvas(PlaceMarkersName, sortOrder: -1).Object.AddComponent<PlaceMarkerLayer>();

    /// <summary>The same templates, each car built with <paramref name="cars"/> markers wired to its tracker's <c>localPositions</c>.</summary>
    internal static Template[] WithPlaceMarkers(Template[] templates, PlaceMarkerLayer layer, int cars)
    {
        var wrapped = new Template[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            // Declared inside the loop, so each lambda keeps its own template; capturing i instead
            // would read past the end of the array once a car is built.
            var template = templates[i];
            wrapped[i] = new Template(template.Name, scene =>
            {
                var car = template.Build(scene);
                AddPlaceMarkers(car, layer, cars);
                return car;
            });
        }

        return wrapped;
    }

    private static void AddPlaceMarkers(SceneObject car, PlaceMarkerLayer layer, int cars)
    {
        var tracker = car.GetComponent<Car_Position>();
        // A car without a tracker stays as built: no group is made and the layer does not track
        // it.
        if (tracker is null)
        {
            return;
        }

        var group = layer.Object.CreateWidget("Markers " + layer.Count);
        // Both anchors sit in the canvas's lower left corner, so the group's position counts from
        // there, and the pivot at the bottom middle makes the group stand on that point.
        group.AnchorMin = Vector2.Zero;
        group.AnchorMax = Vector2.Zero;
        group.Pivot = new Vector2(0.5f, 0f);
        group.SizeDelta = new Vector2(130f, 62f);
        group.Object.Pose.LocalScale = Vector3.Zero;
        var markers = new SceneObject[cars];
        for (var place = 0; place < cars; place++)
        {
            markers[place] = PlaceMarker(group.Object, place);
        }

        tracker.localPositions = markers;
        layer.Track(car, group);
    }

    private static SceneObject PlaceMarker(SceneObject group, int place)
    {
        var badge = group.CreateImage("Place " + (place + 1).ToString(CultureInfo.InvariantCulture), new Color(0.05f, 0.06f, 0.08f, 0.78f));
        badge.Shape = ImageShape.RoundedRectangle;
        badge.CornerRadius = 14f;
        badge.RaycastTarget = false;
        // The badges all fill the same group and so lie on top of one another; which one is active
        // decides the place that is read.
        badge.Rect.Stretch();
        var stripe = badge.Object.CreateImage("Stripe", MarkerColor(place));
        stripe.RaycastTarget = false;
        // The anchors alone set the width, 76% of the badge: 98.8 of its 130 units, drawn 6 high
        // and 5 above the lower edge.
        stripe.Rect.SetAnchors(new Vector2(0.12f, 0f), new Vector2(0.88f, 0f));
        stripe.Rect.Pivot = new Vector2(0.5f, 0f);
        stripe.Rect.SizeDelta = new Vector2(0f, 6f);
        stripe.Rect.AnchoredPosition = new Vector2(0f, 5f);
        var text = badge.Object.CreateText("Text", Ordinal(place + 1), 42f);
        text.FontStyle = FontStyle.Bold;
        text.Color = MarkerColor(place);
        text.Rect.Stretch(2f);
        text.WithEffect(TextEffect.Outline, new Color(0f, 0f, 0f, 0.85f), new Vector2(2f, 2f));
        badge.Object.SetActive(false);
        return badge.Object;
    }

    /// <summary>The award colours for the first three (second is bronze, third silver), white after.</summary>
    private static Color MarkerColor(int place) => place switch
    {
        0 => Gold,
        1 => Bronze,
        2 => Silver,
        _ => Color.White,
    };

    /// <summary>1st, 2nd, 3rd, 4th ... 11th, 12th, 13th ... 21st.</summary>
    internal static string Ordinal(int n)
    {
        // The last two digits are tested first: 112 leaves 12 and gets "th", while 22 passes that
        // test and its last digit gives "nd".
        var suffix = (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
