/*
 * Builds the garage's level screen as widgets and hands the parts that change later to one
 * LevelSelect component. BuildLevelScreen creates that component first, because the cards and the
 * purchase dialogue add their labels, icons and click handlers to it. Each card appends one award
 * icon, one lock and one price label to LevelSelect's lists, so the lists run in the order of
 * LevelList.Levels. The score label, the purchase dialogue and the info line complete the screen,
 * and later siblings draw over earlier ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Tracks;
using Game.Garage;
using Game.Garage.Pictures;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>The level screen: a card for every level of the level list, and the purchase dialogue.</summary>
public static partial class GarageScene
{
    /// <summary>
    /// A spacing of 440 less a card width of 400 leaves a gap of 40 between neighbours; widening
    /// the cards alone eats into that gap.
    /// </summary>
    public const float CardWidth = 400f;
    public const float CardHeight = 600f;
    public const float CardSpacing = 440f;

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so (0, 1) is the upper left corner
    /// and offsets down from the top are negative.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private static LevelSelect BuildLevelScreen(GarageUi ui, SceneObject background, SceneObject carScreen, GarageSession session)
    {
        var screen = ui.Root.CreateWidget("Level Select").Stretch().Object;
        var select = screen.AddComponent<LevelSelect>();
        screen.AddComponent<LevelBestLaps>();
        select.backgroundUI = background;
        select.carSelectUI = carScreen;
        // The spreads copy names and prices into LevelSelect's own collections; both must keep the
        // order of LevelList.Levels, since a level is picked by its index.
        select.levelNames = [.. LevelList.SceneNames];
        select.levelPrices = [.. LevelList.Prices];
        select.goldAward = AwardPictures.Gold();
        select.bronzeAward = AwardPictures.Bronze();
        select.silverAward = AwardPictures.Silver();
        // Must be set before the card loop, because BuildLevelCard reads noneAward as the picture
        // each award icon starts with.
        select.noneAward = AwardPictures.None();

        var title = MenuWidgets.Label(screen, "Title", "Select Level", 72f, TopLeft, new Vector2(60f, -40f), new Vector2(900f, 100f), TextAlignment.MiddleLeft);
        title.Rect.Pivot = TopLeft;
        title.FontStyle = FontStyle.Bold;
        select.TotalScores = ScoreText(screen);

        var lockPicture = LockPicture.Create();
        Button? first = null;
        for (var i = 0; i < LevelList.Count; i++)
        {
            // The card passes level.Index to SelectLevel, while its icon, lock and price land at
            // list position i. They belong together only as long as a level's Index equals its
            // place in LevelList.Levels.
            var card = BuildLevelCard(ui, screen, select, LevelList.Levels[i], lockPicture);
            // Keeps the first card for the initial focus and for the dialogue's fallback; with an
            // empty level list it stays null and both receive null.
            first ??= card;
        }

        var back = ui.Button(screen, "Back", new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(280f, 92f), session.BackToMenu);
        back.Rect.Pivot = Vector2.Zero;
        var panel = screen.AddComponent<MenuPanel>();
        panel.First = first;
        // The same handler as the Back button, here without the click sound that GarageUi.Button
        // adds.
        panel.Back.Add(session.BackToMenu);

        var dialogue = BuildLevelPurchase(ui, screen, select);
        dialogue.Fallback = first;

        // Over the dialogue's shade, so "Not Enough Score" shows while the dialogue stays open.
        select.purchaseInfo = MenuWidgets.Label(screen, "Purchase Info", string.Empty, 48f, Bottom, new Vector2(0f, 190f), new Vector2(1200f, 70f));
        select.purchaseInfo.FontStyle = FontStyle.Bold;
        select.purchaseInfo.Color = new Color(1f, 0.85f, 0.3f, 1f);
        select.purchaseInfo.WithEffect(TextEffect.Shadow, new Color(0f, 0f, 0f, 0.9f), new Vector2(3f, -3f));
        return select;
    }

    private static Button BuildLevelCard(GarageUi ui, SceneObject screen, LevelSelect select, LevelEntry level, Texture lockPicture)
    {
        var index = level.Index;
        // Centres the row on the screen: with four levels the factors are -1.5, -0.5, 0.5 and 1.5,
        // giving x = -660, -220, 220 and 660. A single level lands at 0.
        var x = (index - ((LevelList.Count - 1) * 0.5f)) * CardSpacing;
        var card = ui.Button(screen, string.Empty, Middle, new Vector2(x, -10f), new Vector2(CardWidth, CardHeight), () => select.SelectLevel(index));
        card.Object.Name = "Level " + index;
        var picture = card.Object.CreateImage("Picture", Color.White, TrackMapPicture.Create(level.Track));
        // The map picture is 14 narrower than the card on each side and keeps a 5:3 shape: 372
        // wide and 223.2 high.
        picture.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(CardWidth - 28f, (CardWidth - 28f) * 0.6f));
        picture.Rect.Pivot = new Vector2(0.5f, 1f);
        var name = MenuWidgets.Label(card.Object, "Name", level.DisplayName, 42f, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(CardWidth - 20f, 64f));
        name.FontStyle = FontStyle.Bold;
        name.MinFontSize = 28f;

        var award = card.Object.CreateImage("Award", Color.White, select.noneAward);
        award.Rect.Place(Middle, new Vector2(0f, -125f), new Vector2(130f, 130f));
        select.awardIcons.Add(award);

        // Created after the picture, name and award so that its shade dims them. The padlock is
        // its child, so switching this one object shows or hides both.
        var locked = card.Object.CreateImage("Lock", new Color(0f, 0f, 0f, 0.45f));
        locked.Shape = ImageShape.RoundedRectangle;
        locked.Rect.Stretch();
        var padlock = locked.Object.CreateImage("Padlock", Color.White, lockPicture);
        padlock.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(130f, 130f));
        select.levelLocks.Add(locked.Object);

        // After the lock's shade, so the price stays bright on a locked card.
        var price = MenuWidgets.Label(card.Object, "Price", string.Empty, 40f, Bottom, new Vector2(0f, 50f), new Vector2(CardWidth - 20f, 60f));
        price.FontStyle = FontStyle.Bold;
        price.Color = new Color(1f, 0.85f, 0.3f, 1f);
        select.levelPriceText.Add(price);
        // LevelBestLaps has to be on the screen object already; BuildLevelScreen adds it before
        // the first card.
        AddBestLapLabel(card.Object, screen.GetComponent<LevelBestLaps>()!);

        return card;
    }

    private static MenuPanel BuildLevelPurchase(GarageUi ui, SceneObject screen, LevelSelect select)
    {
        var (panel, box) = MenuWidgets.Dialogue(screen, "Level Purchase", new Vector2(980f, 420f));
        var (question, price) = PurchaseLabels(box);
        var buy = ui.Button(box, "Buy", Bottom, new Vector2(-180f, 70f), new Vector2(300f, 92f), select.BuyLevel);
        // Cancelling only deactivates the dialogue, as the panel's Back action does; the selected
        // level stays as it was.
        ui.Button(box, "Cancel", Bottom, new Vector2(180f, 70f), new Vector2(300f, 92f), () => panel.Object.SetActive(false));
        panel.First = buy;
        panel.Back.Add(() => panel.Object.SetActive(false));
        // The texts are passed as functions, so they read currentSelectedLevel when the dialogue
        // is enabled and not now. If LevelList.Get finds no entry, the question reads "Unlock this
        // level?".
        panel.Object.AddComponent<PurchaseTexts>().Setup(
            question, () => "Unlock " + (LevelList.Get(select.currentSelectedLevel)?.DisplayName ?? "this level") + "?",
            price, () => select.PriceLabel(select.currentSelectedLevel));
        select.purchaseUI = panel.Object;
        return panel;
    }

    /// <summary>"Total Scores : N" in the upper right, on a dark plate so the showroom's lights never run through it.</summary>
    private static Text ScoreText(SceneObject screen)
    {
        var plate = screen.CreatePanel("Score Plate");
        plate.Rect.Place(TopRight, new Vector2(-40f, -36f), new Vector2(640f, 96f));
        plate.Rect.Pivot = TopRight;
        // Lets the pointer through, so the plate can't take clicks from what lies beneath it.
        plate.RaycastTarget = false;
        var score = MenuWidgets.Label(plate.Object, "Total Scores", TotalScoresLabel.Format(0), 48f, Middle, Vector2.Zero, new Vector2(600f, 90f));
        score.FontStyle = FontStyle.Bold;
        return score;
    }
}
