/*
 * Builds the garage's car screen around one CarSelect controller. BuildCarScreen fills the
 * controller from the car catalogue, creates the labels and buttons, and stores in it the widgets
 * it has to update; the buttons call back into its methods. It then adds the customisation column
 * and the purchase dialogue, both of which work on that same controller. The dialogue comes last
 * and is given the Select button as its fallback, so that button must exist first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Ads;
using Game.Content.Cars;
using Game.Garage;
using Game.Garage.Pictures;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>The car screen: the shown car's name, lock and price, browsing, buying, the reward button and choosing.</summary>
public static partial class GarageScene
{
    /// <summary>The showroom car stands left of the middle; the right-hand column holds the customisation panels.</summary>
    public const float CarAreaX = -260f;

    private static CarSelect BuildCarScreen(GarageUi ui, SceneObject screen, LevelSelect levels, SceneObject spawn)
    {
        // The controller gets an object of its own with no parent, so hiding the screen does not
        // deactivate it.
        var controller = screen.Scene.CreateObject("Car Select");
        var select = controller.AddComponent<CarSelect>();
        var definitions = CarCatalogue.Definitions();
        select.spawnPoint = spawn;
        // The three lists come from the same definitions in the same order, so one index means the
        // same car in all of them. Filter or sort one and prices and names go to the wrong cars.
        select.cars = [.. definitions.Select(d => d.Template)];
        select.carPrices = [.. definitions.Select(d => d.Price)];
        select.carNames = [.. definitions.Select(d => d.DisplayName)];
        select.levelSelect = levels;

        var name = MenuWidgets.Label(screen, "Car Name", string.Empty, 72f, TopLeft, new Vector2(60f, -40f), new Vector2(900f, 100f), TextAlignment.MiddleLeft);
        // With the pivot in the top left corner, the offset places the label's own corner 60 units
        // in and 40 down.
        name.Rect.Pivot = TopLeft;
        name.FontStyle = FontStyle.Bold;
        name.WithEffect(TextEffect.Shadow, new Color(0f, 0f, 0f, 0.8f), new Vector2(3f, -3f));
        select.carNameText = name;
        select.TotalScores = ScoreText(screen);

        // Both buttons are set 480 units from the car's middle, at x -740 and 220, so they move
        // along with CarAreaX.
        ui.Button(screen, "Previous", Middle, new Vector2(CarAreaX - 480f, -20f), new Vector2(260f, 92f), select.PrevCar);
        ui.Button(screen, "Next", Middle, new Vector2(CarAreaX + 480f, -20f), new Vector2(260f, 92f), select.NextCar);

        var lockIcon = screen.CreateImage("Lock Icon", Color.White, LockPicture.Create());
        lockIcon.Rect.Place(Middle, new Vector2(CarAreaX - 170f, 300f), new Vector2(120f, 120f));
        select.lockIcon = lockIcon.Object;
        var price = screen.CreatePanel("Price");
        price.Rect.Place(Middle, new Vector2(CarAreaX + 60f, 300f), new Vector2(300f, 100f));
        select.Price = price.Object;
        var priceText = MenuWidgets.Label(price.Object, "Car Price", string.Empty, 58f, Middle, Vector2.Zero, new Vector2(280f, 90f));
        priceText.FontStyle = FontStyle.Bold;
        priceText.Color = new Color(1f, 0.85f, 0.3f, 1f);
        select.carPriceText = priceText;

        // The bottom row runs from the left edge (positions are lower left corners), clear of the customisation column.
        var y = 60f;
        // The row spans 60 to 300, 330 to 760, 790 to 1050 and 1070 to 1310; a wider button means
        // moving those to its right.
        ui.Button(screen, "Back", Vector2.Zero, new Vector2(60f, y), new Vector2(240f, 92f), levels.ShowAgain);
        var reward = ui.Button(screen, ButtonAd.NotReadyText, Vector2.Zero, new Vector2(330f, y), new Vector2(430f, 92f), static () => { });
        reward.Object.Name = "Reward Button";
        var buttonAd = reward.Object.AddComponent<ButtonAd>();
        buttonAd.ad = reward.Object.GetComponentInChildren<Text>(includeInactive: true);
        var buy = ui.Button(screen, "Buy", Vector2.Zero, new Vector2(790f, y), new Vector2(260f, 92f), select.Buy_CurrentCar);
        select.buyButton = buy.Object;
        var choose = ui.Button(screen, "Select", Vector2.Zero, new Vector2(1070f, y), new Vector2(240f, 92f), select.SelectCar);

        var panel = screen.AddComponent<MenuPanel>();
        panel.First = choose;
        panel.Back.Add(levels.ShowAgain);

        BuildCustomisation(ui, screen, select);
        var dialogue = BuildCarPurchase(ui, screen, select);
        dialogue.Fallback = choose;
        return select;
    }

    /// <summary>
    /// The dialogue is returned so that the caller can set its fallback. The screen's own Buy
    /// button calls Buy_CurrentCar, while the one in here calls BuyCar.
    /// </summary>
    private static MenuPanel BuildCarPurchase(GarageUi ui, SceneObject screen, CarSelect select)
    {
        var (panel, box) = MenuWidgets.Dialogue(screen, "Car Purchase", new Vector2(980f, 460f));
        var (question, price) = PurchaseLabels(box);
        var notEnough = MenuWidgets.Label(box, "Not Enough Score", LevelSelect.NotEnoughScore, 46f, new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(920f, 64f));
        notEnough.FontStyle = FontStyle.Bold;
        notEnough.Color = new Color(1f, 0.3f, 0.25f, 1f);
        notEnough.Object.SetActive(false);
        select.noEnoughScores = notEnough.Object;

        var buy = ui.Button(box, "Buy", Bottom, new Vector2(-180f, 60f), new Vector2(300f, 92f), select.BuyCar);
        // Cancel and the back action just hide the dialogue; neither calls the controller.
        ui.Button(box, "Cancel", Bottom, new Vector2(180f, 60f), new Vector2(300f, 92f), () => panel.Object.SetActive(false));
        panel.First = buy;
        panel.Back.Add(() => panel.Object.SetActive(false));
        // The texts are passed as functions because the shown car changes after building. The
        // price is read from the screen's label, so the two agree, and is empty if there is no
        // label.
        panel.Object.AddComponent<PurchaseTexts>().Setup(question, () => "Buy the " + CarName(select) + "?", price, () => select.carPriceText?.Content ?? string.Empty);
        select.purchaseUI = panel.Object;
        return panel;
    }

    /// <summary>
    /// Falls back to "this car" when the ID is outside the name list: with five names, 0 to 4 give
    /// a name, -1 and 5 do not.
    /// </summary>
    private static string CarName(CarSelect select)
    {
        var id = select.ID;
        return id >= 0 && id < select.carNames.Count ? select.carNames[id] : "this car";
    }
}
