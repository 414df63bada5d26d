/*
 * Builds the dialogue in which a touch player picks a steering scheme, and keeps a coloured bar
 * under the chosen button. A click passes the scheme's number to ControllSelection and moves the
 * bar through ShowChosen. On each opening ChosenControlMark reads the stored number and calls the
 * same ShowChosen, so the bar matches the saved choice.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>The menu's control-selection screen: the on-screen steering scheme for touch play.</summary>
public static partial class MenuScene
{
    /// <summary>
    /// A name's position is its scheme number, used for SelectControl and compared with the stored
    /// value; reordering the names would make saved choices mark another button.
    /// </summary>
    public static IReadOnlyList<string> ControlNames { get; } = ["Buttons", "Joystick", "Tilt"];

    private static SceneObject BuildControlSelection(SceneObject root, MainUtility utility, Selectable fallback)
    {
        var (panel, box) = MenuWidgets.Dialogue(root, "Control Selection", new Vector2(1180f, 600f));
        var selection = panel.Object.AddComponent<ControllSelection>();
        var title = MenuWidgets.Label(box, "Title", "Controls", 64f, Top, new Vector2(0f, -80f), new Vector2(1000f, 90f));
        title.FontStyle = FontStyle.Bold;
        var note = MenuWidgets.Label(box, "Note", "Keyboard and gamepad always work. Choose how a touch screen steers:", 32f, Top, new Vector2(0f, -160f), new Vector2(1080f, 60f));
        note.Color = MenuWidgets.Dim;

        var marks = new Image[ControlNames.Count];
        for (var i = 0; i < ControlNames.Count; i++)
        {
            // A copy for each pass: the handlers run after the loop, when i itself would be 3 for
            // all of them.
            var scheme = i;
            // Gives -340, 0 and 340; the 1 is the middle index of three names, so a fourth would
            // put the row off centre.
            var x = (i - 1) * 340f;
            var button = MenuWidgets.Button(box, ControlNames[i], new Vector2(0.5f, 0.5f), new Vector2(x, -10f), new Vector2(300f, 100f), () =>
            {
                utility.Click_Sound();
                selection.SelectControl(scheme);
                ShowChosen(marks, scheme);
            });
            marks[i] = button.Object.CreateImage("Chosen", MenuWidgets.Accent);
            marks[i].Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
            marks[i].Rect.Pivot = new Vector2(0.5f, 0f);
            // The anchors span the button's width, so -24 makes the bar 276 wide on a button of
            // 300, and 8 high.
            marks[i].Rect.SizeDelta = new Vector2(-24f, 8f);
            marks[i].Rect.AnchoredPosition = new Vector2(0f, 6f);
            marks[i].RaycastTarget = false;
        }

        var back = MenuWidgets.Button(box, "Back", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 92f), () =>
        {
            utility.Click_Sound();
            selection.SetFalse(panel.Object);
        });
        // Closes like the Back button but without its click sound.
        panel.Back.Add(() => selection.SetFalse(panel.Object));
        panel.Fallback = fallback;
        panel.Object.AddComponent<ChosenControlMark>().marks = marks;
        panel.First = back;
        return panel.Object;
    }

    /// <summary>
    /// Activates one bar at most; a number outside the array hides them all.
    /// </summary>
    private static void ShowChosen(Image[] marks, int scheme)
    {
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i].Object.SetActive(i == scheme);
        }
    }

    /// <summary>Marks the saved scheme each time the screen opens.</summary>
    private sealed class ChosenControlMark : Behaviour
    {
        /// <summary>
        /// Starts empty, so an OnEnable that runs before the array is assigned does nothing.
        /// </summary>
        public Image[] marks = [];

        protected override void OnEnable() => ShowChosen(marks, Runtime.Store.GetInt(ControllSelection.ControlTypeKey));
    }
}
