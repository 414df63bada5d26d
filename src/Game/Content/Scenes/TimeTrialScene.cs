/*
 * Builds the time-trial chooser and the trial scenes it leads to. Build lays out the chooser
 * around one TimeTrialSelect component: BuildCarRow and BuildCard create the widgets, wire their
 * buttons to its methods and store in it the parts and scene names it works with. Those names come
 * from SceneFor, which BuildTrial uses again to turn the name of the scene being built back into a
 * level before handing over to RaceScene.Build. Creation order matters on the canvas, because
 * later objects draw over earlier ones.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Cars;
using Game.Content.Tracks;
using Game.Garage.Pictures;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>
/// Time trial, from the menu's "Time Trial": the chooser ("TimeTrial": an owned car, then an unlocked
/// track to start on) and one trial scene per level ("TimeTrial_Track_1" to 4): the player's car alone
/// on the track, lap after lap against the ghost of the level's best lap, with no award and no score.
/// </summary>
public static class TimeTrialScene
{
    public const string ChooserName = "TimeTrial";
    public const string TrialPrefix = "TimeTrial_Track_";
    public const float CardWidth = 400f;
    public const float CardHeight = 420f;
    /// <summary>
    /// Measured from card centre to card centre, so it must stay above CardWidth: 440 less 400
    /// leaves a gap of 40.
    /// </summary>
    public const float CardSpacing = 440f;

    /// <summary>
    /// Anchors are fractions of the parent with y running upwards, so offsets from a top anchor
    /// need a negative y to land inside it.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The trial scene of level <paramref name="level"/> (0-based).</summary>
    public static string SceneFor(int level) => TrialPrefix + (level + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// These names must match what SceneFor gives for levels 0 to 3. The chooser makes a card for
    /// every entry of LevelList, so a further level needs a further attribute here.
    /// </summary>
    [GameScene(TrialPrefix + "1")]
    [GameScene(TrialPrefix + "2")]
    [GameScene(TrialPrefix + "3")]
    [GameScene(TrialPrefix + "4")]
    public static void BuildTrial(Scene scene)
    {
        // The scene name is the only input, so the level is found by comparing it with each
        // level's name: "TimeTrial_Track_3" matches at i = 2. Without a match, level stays null
        // and is passed on as null.
        LevelEntry? level = null;
        for (var i = 0; i < LevelList.Count; i++)
        {
            if (SceneFor(i) == scene.Name)
            {
                level = LevelList.Levels[i];
            }
        }

        RaceScene.Build(scene, level, timeTrial: true);
    }

    [GameScene(ChooserName)]
    public static void Build(Scene scene)
    {
        MenuWidgets.MenuCamera(scene);

        var canvas = scene.CreateCanvas("Time Trial UI");
        var root = canvas.Object;
        var select = root.AddComponent<TimeTrialSelect>();
        var click = MenuSounds.AddClick(root);
        // Wraps each action so that a press plays the click before the action runs. The clip is
        // looked at on each press, and without one the action still runs in silence.
        Button Button(SceneObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick) =>
            MenuWidgets.Button(parent, label, anchor, position, size, () =>
            {
                if (click.Clip is not null)
                {
                    click.PlayOneShot(click.Clip);
                }

                onClick();
            });

        // Takes the last level's track for the picture, so LevelList must hold at least one level.
        // The backdrop and the veil come before the other widgets to lie behind them, and neither
        // takes raycasts, which leaves the pointer to the buttons.
        var backdrop = root.CreateImage("Backdrop", Color.White, Game.Ads.AdvertArt.Scenery(LevelList.Levels[^1].Track, 7));
        backdrop.Rect.Stretch();
        backdrop.RaycastTarget = false;
        var veil = root.CreateImage("Veil", new Color(0.03f, 0.04f, 0.07f, 0.82f));
        veil.Rect.Stretch();
        veil.RaycastTarget = false;

        var title = MenuWidgets.Label(root, "Title", "Time Trial", 72f, TopLeft, new Vector2(60f, -40f), new Vector2(900f, 100f), TextAlignment.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        var about = MenuWidgets.Label(root, "About", "Lap after lap alone against the ghost of your best  ·  no award, no score", 32f, TopLeft, new Vector2(60f, -140f), new Vector2(1500f, 50f), TextAlignment.MiddleLeft);
        about.Color = MenuWidgets.Dim;

        BuildCarRow(root, select, Button);
        // Keeps the card of the first level in the list, which the panel below receives as its
        // First.
        Button? first = null;
        for (var i = 0; i < LevelList.Count; i++)
        {
            var card = BuildCard(root, select, LevelList.Levels[i], Button);
            first ??= card;
        }

        var hint = MenuWidgets.Label(root, "Hint", "Choose a car, then a track to start", 30f, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(1200f, 50f));
        hint.Color = MenuWidgets.Dim;
        var back = Button(root, "Back", Vector2.Zero, new Vector2(60f, 60f), new Vector2(280f, 92f), select.BackToMenu);
        // With the pivot in the lower left corner, the position is that corner: the button spans
        // 60 to 340 across and 60 to 152 up.
        back.Rect.Pivot = Vector2.Zero;

        var panel = root.AddComponent<MenuPanel>();
        panel.First = first;
        // Leads to the same method as the Back button, but directly, without the wrapper that
        // plays the click.
        panel.Back.Add(select.BackToMenu);
        // Created after the cards and buttons so that it draws over them.
        select.Loading = MenuWidgets.LoadingScreen(root);
        SceneSettings.Add(scene);
    }

    /// <summary>
    /// Gives the local Button function of Build a type, so that the row and card builders can take
    /// it as a parameter and their buttons get the click sound too.
    /// </summary>
    private delegate Button MakeButton(SceneObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick);

    /// <summary>The car: its picture and name between "Previous" and "Next", over the owned cars only.</summary>
    private static void BuildCarRow(SceneObject root, TimeTrialSelect select, MakeButton button)
    {
        var row = root.CreatePanel("Car Row");
        row.Rect.Place(Top, new Vector2(0f, -210f), new Vector2(1300f, 190f));
        var definitions = CarCatalogue.Definitions();
        // Both arrays come from the same definitions in the same order, so one index gives a car's
        // name and its picture. Nothing is filtered by ownership here.
        select.carNames = [.. definitions.Select(d => d.DisplayName)];
        select.carPictures = [.. definitions.Select(d => (Texture?)Game.Ads.AdvertArt.CarSide(d.Spec))];
        button(row.Object, "Previous", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(260f, 92f), select.PreviousCar);
        button(row.Object, "Next", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(260f, 92f), select.NextCar);
        // Picture and name start out empty; they are stored in select, which holds the arrays to
        // fill them from.
        select.carPicture = row.Object.CreateImage("Car Picture", Color.White);
        select.carPicture.Rect.Place(Middle, new Vector2(-150f, 0f), new Vector2(300f, 150f));
        select.carPicture.RaycastTarget = false;
        select.carName = MenuWidgets.Label(row.Object, "Car Name", string.Empty, 54f, Middle, new Vector2(150f, 0f), new Vector2(300f, 80f));
        select.carName.FontStyle = FontStyle.Bold;
        select.carName.MinFontSize = 32f;
    }

    private static Button BuildCard(SceneObject root, TimeTrialSelect select, LevelEntry level, MakeButton button)
    {
        var index = level.Index;
        // Centres the row on the canvas whatever the number of levels: four levels give x = -660,
        // -220, 220 and 660.
        var x = (index - ((LevelList.Count - 1) * 0.5f)) * CardSpacing;
        // The button's own label is empty because the name is a separate label below the picture.
        // The press passes the level's Index, while the lists at the end of this method grow in
        // call order, so Index must equal the level's place in LevelList.
        var card = button(root, string.Empty, Middle, new Vector2(x, -150f), new Vector2(CardWidth, CardHeight), () => select.StartTrial(index));
        card.Object.Name = "Trial " + index;
        var picture = card.Object.CreateImage("Picture", Color.White, TrackMapPicture.Create(level.Track));
        // The picture is 372 wide and 223.2 high, which keeps a margin of 14 on either side of the
        // card.
        picture.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(CardWidth - 28f, (CardWidth - 28f) * 0.6f));
        picture.RaycastTarget = false;
        var name = MenuWidgets.Label(card.Object, "Name", level.DisplayName, 42f, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(CardWidth - 20f, 64f));
        name.FontStyle = FontStyle.Bold;
        name.MinFontSize = 28f;

        // Shades the whole card, and is made for every level, locked or not; its object goes to
        // select in levelLocks. It takes no raycasts, so the shade itself does not keep a press
        // from the card.
        var locked = card.Object.CreateImage("Lock", new Color(0f, 0f, 0f, 0.55f));
        locked.Shape = ImageShape.RoundedRectangle;
        locked.Rect.Stretch();
        locked.RaycastTarget = false;

        // After the shade, so it reads on a locked card too.
        var best = MenuWidgets.Label(card.Object, "Best Lap", string.Empty, 32f, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(CardWidth - 24f, 56f));
        best.MinFontSize = 22f;
        best.WordWrap = false;
        best.Color = new Color(1f, 0.85f, 0.3f, 1f);

        // The four lists grow together, one entry per card, so that one index means the same level
        // in each. Adding to one without the others would shift the levels against each other.
        select.trialScenes.Add(SceneFor(index));
        select.levelCards.Add(card);
        select.levelLocks.Add(locked.Object);
        select.bestLaps.Add(best);
        return card;
    }
}
