/*
 * Opens and closes the pop-up half of the drop-down. Show builds a blocker and a list as canvas
 * children, places the list in canvas units and registers it as a modal; Hide undoes this, and
 * both share _list and _blocker. Clicking an entry goes through Choose, which sets Value and then
 * calls Hide. Hide may run when nothing is open, as it does on deactivation.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>The open list: a click-catching blocker over the screen and the entries, both made on the canvas's top.</summary>
public sealed partial class Dropdown
{
    /// <summary>Opens the list below the drop-down (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable || Object.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var rect = Object.GetComponent<WidgetRect>();
        if (rect is null)
        {
            return;
        }

        // Made last under the canvas so they draw over every other widget.
        var blocker = canvas.Object.CreateWidget("Blocker");
        blocker.Stretch();
        blocker.Object.AddComponent<Image>().Color = Rendering.Color.Clear;
        PointerEventTrigger.On(blocker.Object).Add(PointerEventKind.Click, _ => Hide());
        _blocker = blocker.Object;

        // Corners come in screen pixels: 0 is lower left, 1 upper left, 3 lower right. Dividing by
        // the scale gives the canvas units that the list is laid out in.
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var scale = canvas.ScaleFactor;
        var lowerLeft = corners[0] / scale;
        var upperLeft = corners[1] / scale;
        var width = (corners[3].X - corners[0].X) / scale;
        var itemHeight = ItemHeight > 0f ? ItemHeight : rect.Size.Y;
        // The extra 8 is 4 units of padding above the first entry and 4 below the last: three
        // entries of 30 give 98.
        var height = (Options.Count * itemHeight) + 8f;
        // Below when it fits, else above when that fits, else as low as the screen allows.
        var top = lowerLeft.Y;
        // With y up, the list hangs down from top. A drop-down spanning y 50 to 90 with a 98-unit
        // list would end at -48, so top becomes 188 and the list rests on 90.
        if (top - height < 0f)
        {
            top = upperLeft.Y + height <= canvas.Size.Y ? upperLeft.Y + height : MathF.Min(canvas.Size.Y, height);
        }

        var list = canvas.Object.CreateWidget("Dropdown List");
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.Zero;
        list.Pivot = new Vector2(0f, 1f);
        list.AnchoredPosition = new Vector2(lowerLeft.X, top);
        list.SizeDelta = new Vector2(width, height);
        var background = list.Object.AddComponent<Image>();
        background.Color = Style.Panel.WithAlpha(0.97f);
        background.Shape = ImageShape.RoundedRectangle;
        background.CornerRadius = Style.CornerRadius;
        _list = list.Object;

        Button? current = null;
        for (var i = 0; i < Options.Count; i++)
        {
            // The click lambda needs its own copy; captured directly, i would equal Options.Count
            // by the time of a click.
            var index = i;
            var item = list.Object.CreateButton("Item " + i, Options[i], Style);
            item.Rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            item.Rect.Pivot = new Vector2(0.5f, 1f);
            item.Rect.AnchoredPosition = new Vector2(0f, -4f - (i * itemHeight));
            item.Rect.SizeDelta = new Vector2(-8f, itemHeight);
            if (item.Object.GetComponentInChildren<Text>() is { } label)
            {
                label.FontSize = CaptionText?.FontSize ?? Style.FontSize;
                label.Alignment = TextAlignment.MiddleLeft;
                label.Rect.Stretch(12f);
            }

            if (i == _value)
            {
                current = item;
                if (item.TargetGraphic is Image look)
                {
                    look.Color = Style.Accent.WithAlpha(0.55f);
                }
            }

            item.OnClick.Add(() => Choose(index));
        }

        Runtime.Ui.PushModal(_list, Hide);
        Runtime.Ui.Select(current);
    }

    /// <summary>Closes the list, keeping the value.</summary>
    public void Hide()
    {
        if (_list is not null)
        {
            Runtime.Ui.PopModal(_list);
            if (!_list.IsDestroyed)
            {
                Runtime.Destroy(_list);
            }
        }

        if (_blocker is { IsDestroyed: false })
        {
            Runtime.Destroy(_blocker);
        }

        // Read before the fields are cleared, so that only closing a list that was open takes the
        // focus back.
        var wasOpen = _list is not null;
        _list = null;
        _blocker = null;
        if (wasOpen && IsActiveAndEnabled)
        {
            Runtime.Ui.Select(this);
        }
    }

    /// <summary>
    /// Listeners of OnValueChanged run while the list is still open; picking the current entry just
    /// closes it.
    /// </summary>
    private void Choose(int index)
    {
        Value = index;
        Hide();
    }
}
