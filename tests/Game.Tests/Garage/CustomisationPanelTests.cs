/*
 * Tests the customisation panel as a player uses it, with clicks and keys on the garage's car
 * screen. OpenCarScreen loads the garage, picks a level and runs frames until the panel can be
 * found. The panel's pages hold option buttons that are shown or hidden for the current car; a
 * pick goes to the store and onto the showroom car, and the race scene later dresses its own car
 * from the same store.
 */
using Engine.Input;
using Game.Common;
using Game.Garage;
using Game.Tests.Menus;

namespace Game.Tests.Garage;

public sealed class CustomisationPanelTests
{
    private static (Player Player, CustomisationPanel Panel) OpenCarScreen()
    {
        var player = Player.Start("Garage", r =>
        {
            r.Arguments.Set("cars", "2");
            Game.Menus.FirstStart.Run(r, 60, 2, 1400);
        });
        player.Scene.FindFirst<LevelSelect>()!.SelectLevel(0);
        player.Frames(3);
        return (player, player.Scene.FindFirst<CustomisationPanel>()!);
    }

    /// <summary>
    /// Counts only buttons that are switched on, so options hidden for the current car are left
    /// out. Single throws unless just one page has this kind.
    /// </summary>
    private static int Shown(CustomisationPanel panel, CustomisationKind kind) =>
        panel.Pages.Single(p => p.Kind == kind).Options.Count(o => o.Button.Object.ActiveSelf);

    [Fact]
    public void EveryCarOffersAtLeastTheWantedChoicesOnItsPages()
    {
        var (player, panel) = OpenCarScreen();
        var cars = player.Scene.FindFirst<CarSelect>()!;
        // Cars are checked while merely browsed to, owned or not. The frames at the top of each
        // round let the panel refresh for the car NextCar has just shown; on the last car that
        // call has no further effect.
        for (var car = 0; car < cars.cars.Count; car++)
        {
            player.Frames(2);
            Assert.True(Shown(panel, CustomisationKind.Paint) >= 8);
            Assert.True(Shown(panel, CustomisationKind.Neon) >= 6);
            Assert.True(Shown(panel, CustomisationKind.Rims) >= 4);
            Assert.True(Shown(panel, CustomisationKind.Roof) >= 3);
            Assert.True(Shown(panel, CustomisationKind.Spoiler) >= 3);
            Assert.True(Shown(panel, CustomisationKind.Items) >= 3);
            cars.NextCar();
        }
    }

    [Fact]
    public void PickedPartsShowOnTheShowroomCarAndTheSameCarWearsThemInARace()
    {
        var (player, panel) = OpenCarScreen();
        var store = player.Runtime.Store;

        player.ClickAt(panel.Pages.Single(p => p.Kind == CustomisationKind.Roof).Tab.Rect.ScreenCenter);
        Assert.Equal(CustomisationKind.Roof, panel.CurrentPage);
        // The button is found by its label and stands for roof 2, so the store holds 2 and the
        // third of the four roofs is active.
        player.Click("Light Bar");
        var roofs = player.Scene.FindWithTag(Tags.Player)!.GetComponentInChildren<Roof_Loader>()!.roofs;
        Assert.Equal(2, store.GetInt("Car0Roof"));
        Assert.Equal([false, false, true, false], roofs.Select(r => r.ActiveSelf));
        // The marks must agree with the car: of the first four options, matching its four roofs,
        // only the third is marked.
        Assert.Equal([false, false, true, false], panel.Pages.Single(p => p.Kind == CustomisationKind.Roof).Options.Take(4).Select(o => o.Mark.Object.ActiveSelf));

        panel.ShowPage(0);
        player.ClickAt(panel.Pages[0].Options[3].Button.Rect.ScreenCenter);
        Assert.Equal(3, store.GetInt("CarColor0"));

        // Ride height: the slider takes the arrows while it has the focus.
        panel.ShowPage(panel.Pages.ToList().FindIndex(p => p.Kind == CustomisationKind.Height));
        // Without the focus on the slider, the arrow keys would not change its value. Two steps
        // right of centre must store a height above 0 and give the label a plus sign.
        player.Runtime.Ui.Select(panel.heightSlider);
        player.Tap(Key.Right);
        player.Tap(Key.Right);
        Assert.True(store.GetFloat("Car0Suspension") > 0f);
        Assert.StartsWith("Ride height : +", panel.heightText!.Content, StringComparison.Ordinal);

        // Nothing is handed over to the race directly: its car is a new object, so the roof can
        // only match if it was read from the store.
        player.Scene.FindFirst<CarSelect>()!.SelectCar();
        Assert.True(player.RunUntil(() => player.Scene.Name == "Race_Track_1", 5f));
        player.Frames(3);
        var raced = player.Scene.FindWithTag(Tags.Player)!;
        Assert.Equal([false, false, true, false], raced.GetComponentInChildren<Roof_Loader>()!.roofs.Select(r => r.ActiveSelf));
    }
}
