using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Sequences;
using Engine.UI;
using Game.Common;
using Game.Settings;

namespace Game.Race;

/// <summary>
/// The race screen's minimap: the track seen from above (x to the right, z up the screen) in a corner
/// of the race panel, a dot for every car and a larger ringed dot for the player's, drawn over the
/// others; the ghost car, while it runs, as a pale dot. Switched off by the saved "Minimap" option.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>The square area the track fills; the dots are its children.</summary>
    public WidgetRect? map;

    /// <summary>Shows the track picture.</summary>
    public Image? outline;

    /// <summary>What the option switches: everything the minimap draws.</summary>
    public SceneObject? shownRoot;

    public Color racerColor = new(0.95f, 0.32f, 0.24f, 1f);
    public Color playerColor = new(1f, 0.84f, 0.18f, 1f);
    public Color playerRimColor = Color.White;
    public Color ghostColor = new(0.7f, 0.9f, 1f, 0.6f);
    public float dotSize = 20f;
    public float playerDotSize = 32f;

    /// <summary>The minimap's corner place, and the place above the on-screen controls while those show.</summary>
    public Vector2 position = new(40f, 76f);
    public Vector2 mobilePosition = new(40f, 440f);

    /// <summary>Pixels of the square track picture, and its border left clear.</summary>
    public int pictureSize = 256;
    public float pictureMargin = 14f;
    public float roadPixels = 9f;

    private readonly List<(SceneObject Car, Image Dot)> _dots = [];
    private Vector2 _centre;
    private float _pixelsPerMetre = 1f;
    private Race_Manager? _manager;
    private Ghost_Manager? _ghosts;
    private Image? _ghostDot;
    private WidgetRect? _ownRect;
    private Texture? _disc;

    /// <summary>The dots with the cars they follow, the player's last.</summary>
    public IReadOnlyList<(SceneObject Car, Image Dot)> Dots => _dots;

    /// <summary>The ghost car's dot, once the minimap has found a ghost.</summary>
    public Image? GhostDot => _ghostDot;

    /// <summary>True unless the option is off.</summary>
    public bool Shown => shownRoot?.ActiveSelf ?? true;

    /// <summary>Fits the track's centreline (in driving order, world space) into the picture and draws it.</summary>
    public void SetTrack(IReadOnlyList<Vector3> centreline)
    {
        if (centreline.Count < 2)
        {
            Log.Warning("Minimap: a track needs at least two centreline points; the minimap stays empty.");
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in centreline)
        {
            var flat = new Vector2(p.X, p.Z);
            min = Vector2.Min(min, flat);
            max = Vector2.Max(max, flat);
        }

        _centre = (min + max) * 0.5f;
        var span = MathF.Max(1f, MathF.Max(max.X - min.X, max.Y - min.Y));
        _pixelsPerMetre = (pictureSize - (2f * pictureMargin)) / span;
        var points = new Vector2[centreline.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = WorldToPicture(centreline[i]);
        }

        if (outline is not null)
        {
            outline.Texture = MinimapPicture.Draw(points, pictureSize, roadPixels, Scene.Name + " Minimap");
        }
    }

    /// <summary>Where a world point falls on the picture, in its pixels (y up).</summary>
    public Vector2 WorldToPicture(Vector3 world) =>
        ((new Vector2(world.X, world.Z) - _centre) * _pixelsPerMetre) + new Vector2(pictureSize * 0.5f);

    /// <summary>Where a world point falls on the map, in widget units from the map's centre.</summary>
    public Vector2 WorldToMap(Vector3 world)
    {
        var size = map?.SizeDelta.X ?? pictureSize;
        return (new Vector2(world.X, world.Z) - _centre) * _pixelsPerMetre * (size / pictureSize);
    }

    /// <summary>The settings' switch: shows or hides the minimap and saves the choice.</summary>
    public void Set_Shown(bool on)
    {
        ExtraOptions.Set(Runtime.Store, ExtraOptions.MinimapKey, on);
        shownRoot?.SetActive(on);
    }

    protected override void OnStart()
    {
        _ownRect = Object.GetComponent<WidgetRect>();
        shownRoot?.SetActive(ExtraOptions.Minimap(Runtime.Store));
        StartSequence(FindCars());
    }

    private IEnumerator<Wait> FindCars()
    {
        // By the end of the first frame the race manager has put the field on the grid.
        yield return Wait.EndOfFrame;
        _manager = Scene.FindFirst<Race_Manager>();
        _ghosts = Scene.FindFirst<Ghost_Manager>();
        if (map is null || _manager is null)
        {
            yield break;
        }

        SceneObject? player = null;
        foreach (var car in _manager.Cars)
        {
            if (car.CompareTag(Tags.Player))
            {
                player = car;
                continue;
            }

            _dots.Add((car, Dot("Racer Dot", racerColor, dotSize)));
        }

        if (_ghosts is not null)
        {
            _ghostDot = Dot("Ghost Dot", ghostColor, dotSize);
            _ghostDot.Object.SetActive(false);
        }

        if (player is not null)
        {
            // Drawn last, so it stands over the others when they bunch up.
            var dot = Dot("Player Dot", Color.White, playerDotSize);
            dot.Texture = MinimapPicture.Disc(64, playerColor, playerRimColor, 0.28f, "Minimap Player Dot");
            _dots.Add((player, dot));
        }

        PlaceDots();
    }

    protected override void OnAfterFrame()
    {
        if (_ownRect is not null && _manager?.mobileControls is { } mobile)
        {
            var lifted = mobile.ActiveInHierarchy ? mobilePosition : position;
            if (_ownRect.AnchoredPosition != lifted)
            {
                _ownRect.AnchoredPosition = lifted;
            }
        }

        PlaceDots();
    }

    private void PlaceDots()
    {
        foreach (var (car, dot) in _dots)
        {
            if (car.IsDestroyed)
            {
                dot.Object.SetActive(false);
                continue;
            }

            dot.Rect.AnchoredPosition = WorldToMap(car.Pose.Position);
        }

        if (_ghostDot is not null && _ghosts is not null)
        {
            var ghost = _ghosts.GhostShown ? _ghosts.GhostCar : null;
            _ghostDot.Object.SetActive(ghost is not null);
            if (ghost is not null)
            {
                _ghostDot.Rect.AnchoredPosition = WorldToMap(ghost.Pose.Position);
            }
        }
    }

    private Image Dot(string name, Color color, float size)
    {
        // A drawn disc keeps its round edge at the few pixels a dot covers.
        _disc ??= MinimapPicture.Disc(64, Color.White, Color.White, 0f);
        var dot = map!.Object.CreateImage(name, color, _disc);
        dot.RaycastTarget = false;
        dot.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        return dot;
    }
}
