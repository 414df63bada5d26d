using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Headless frames put the layout off until something reads it; the controls' fading looks must
/// come out as they do when every frame is laid out (a pointer on screen forces the layout).
/// </summary>
public sealed class DeferredLayoutTests
{
    private static readonly SelectableColors SlowFade = SelectableColors.Default with { FadeDuration = 0.5f };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LooksFadeTheSameWhetherOrNotTheFrameWasLaidOut(bool twoControlsShareAGraphic)
    {
        var deferred = new Scene(pointerOnScreen: false, twoControlsShareAGraphic);
        var laidOut = new Scene(pointerOnScreen: true, twoControlsShareAGraphic);
        foreach (var scene in new[] { deferred, laidOut })
        {
            scene.Fixture.Frame(3);
            foreach (var button in scene.Buttons.Values)
            {
                button.Interactable = false;
            }

            scene.Hidden.SetActive(false);
            scene.Fixture.Frame(4);
            scene.Fixture.Runtime.Destroy(scene.Doomed.Object);
            scene.Fixture.Frame(4);
        }

        foreach (var (name, button) in deferred.Buttons)
        {
            Assert.True(button.LookGraphic!.Tint == laidOut.Buttons[name].LookGraphic!.Tint, name);
        }

        // The fade ran (neither start nor end colour yet) on the canvas, and stood still where nothing lays out.
        var plain = deferred.Buttons["on the canvas"].LookGraphic!.Tint;
        Assert.NotEqual(SlowFade.Normal, plain);
        Assert.NotEqual(SlowFade.Disabled, plain);
        Assert.Equal(deferred.Buttons["off any canvas"].LookGraphic!.Tint, deferred.Buttons["under a hidden panel"].LookGraphic!.Tint);
    }

    [Fact]
    public void ReadersSeeTheWidgetsOfTheLastFrame()
    {
        var ui = new UiFixture();
        var button = ui.Place(ui.Root.CreateButton("Go", "Go"), new Vector2(400f, 400f), new Vector2(200f, 80f));
        ui.Frame();
        Assert.Same(button.LookGraphic, ui.Ui.HitTest(new Vector2(400f, 400f)));

        button.Object.GetComponent<WidgetRect>()!.AnchoredPosition = new Vector2(1200f, 700f);
        ui.Frame();
        Assert.Null(ui.Ui.HitTest(new Vector2(400f, 400f)));
        Assert.Same(button.LookGraphic, ui.Ui.HitTest(new Vector2(1200f, 700f)));
        Assert.Contains(button, ui.Ui.Selectables);

        button.Object.SetActive(false);
        ui.Frame();
        Assert.DoesNotContain(ui.Ui.DrawList, d => d.Graphic == button.LookGraphic);
        Assert.Empty(ui.Ui.Selectables);
    }

    /// <summary>Buttons in the places a layout does and does not reach.</summary>
    private sealed class Scene
    {
        public Scene(bool pointerOnScreen, bool shareGraphic)
        {
            Fixture = new UiFixture();
            var root = Fixture.Root;
            Add("on the canvas", root, 200f);
            Hidden = root.CreateWidget("Panel").Object;
            Add("under a hidden panel", Hidden, 300f);
            var inner = root.CreateChild("Inner").AddComponent<Canvas>();
            Add("under a nested canvas", inner.Object, 400f);
            Add("off any canvas", Fixture.Runtime.ActiveScene.CreateObject("Loose"), 500f);
            Doomed = Add("destroyed later", root, 600f);

            if (shareGraphic)
            {
                // Two controls colouring one graphic: the drawing order decides which look shows, and
                // here it is not the order they were made in.
                var early = root.CreateWidget("Early").Object;
                var late = root.CreateWidget("Late").Object;
                var drawnLast = Add("sharing a graphic (drawn last)", late, 700f);
                var drawnFirst = Add("sharing a graphic (drawn first)", early, 800f);
                drawnFirst.TargetGraphic = drawnLast.TargetGraphic;
                drawnFirst.Colors = SelectableColors.Default with { FadeDuration = 0.2f };
            }

            if (pointerOnScreen)
            {
                // Far from every control: it forces the layout and touches nothing.
                Fixture.Ui.InjectPointer(9, new Vector2(1900f, 1070f), down: false);
            }
        }

        public UiFixture Fixture { get; }

        public Dictionary<string, Button> Buttons { get; } = [];

        public Engine.Core.SceneObject Hidden { get; }

        public Button Doomed { get; }

        private Button Add(string name, Engine.Core.SceneObject parent, float x)
        {
            var button = Fixture.Place(parent.CreateButton(name, name), new Vector2(x, 300f), new Vector2(80f, 40f));
            button.Colors = SlowFade;
            Buttons[name] = button;
            return button;
        }
    }
}
