using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Input;

namespace Game.Settings;

/// <summary>
/// The key bindings page: a key and a gamepad button for every action. Pressing a cell waits for the
/// key (or button) to bind; a key in the pad column, a button in the key column, pressing the cell
/// again or five seconds without a press cancel. Shared keys are shown in red on both rows.
/// </summary>
public sealed partial class KeyBindingsMenu : Behaviour
{
    public const string WaitingText = "Press a key...";
    public const string WaitingPadText = "Press a button...";

    /// <summary>Seconds (real time) a cell waits for a press.</summary>
    public const float CaptureSeconds = 5f;

    public static readonly Color ConflictColor = new(1f, 0.35f, 0.3f);

    public List<Row> rows = [];

    /// <summary>Names the clashes or says why a press was refused.</summary>
    public Text? message;

    /// <summary>The cells of one action's row.</summary>
    public sealed class Row
    {
        public required InputAction Action { get; init; }

        public required Button KeyButton { get; init; }

        public required Text KeyLabel { get; init; }

        public required Button PadButton { get; init; }

        public required Text PadLabel { get; init; }

        public required Text Name { get; init; }
    }

    private ControlBindings Bindings => ControlBindings.Of(Runtime);

    /// <summary>Writes every binding and the clashes into the cells.</summary>
    public void Refresh()
    {
        var bindings = Bindings;
        foreach (var row in rows)
        {
            var keyClash = bindings.SharesKey(row.Action);
            var padClash = bindings.SharesButton(row.Action);
            var isWaiting = IsCapturing && _captureRow == row;
            row.KeyLabel.Content = isWaiting && !_capturePad ? WaitingText : ControlNames.Key(bindings.KeyOf(row.Action));
            row.PadLabel.Content = isWaiting && _capturePad ? WaitingPadText : ControlNames.Button(bindings.ButtonOf(row.Action));
            row.Name.Color = keyClash || padClash ? ConflictColor : Color.White;
            row.KeyLabel.Color = keyClash ? ConflictColor : Color.White;
            row.PadLabel.Color = padClash ? ConflictColor : Color.White;
        }

        if (message is not null && _refusal is null)
        {
            var conflicts = bindings.DescribeConflicts();
            message.Content = conflicts.Length == 0 ? "Arrow keys, left stick and triggers always drive too." : "Conflict: " + conflicts;
            message.Color = conflicts.Length == 0 ? new Color(0.75f, 0.78f, 0.85f) : ConflictColor;
        }
    }

    /// <summary>Every action back to its first-start key and button.</summary>
    public void ResetToDefaults()
    {
        CancelCapture();
        Bindings.ResetToDefaults();
        _refusal = null;
        Refresh();
    }

    protected override void OnStart() => Refresh();
}
