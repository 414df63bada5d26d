using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless runtime with one canvas, and a mouse or fingers to drive it (screen pixels, y up).</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Backend = new HeadlessBackend(width, height);
        Runtime = new Runtime(new RuntimeOptions { Backend = Backend });
        Canvas = Runtime.ActiveScene.CreateCanvas("Canvas");
    }

    public HeadlessBackend Backend { get; }

    public Runtime Runtime { get; }

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.Object;

    public UiSystem Ui => Runtime.Ui;

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Tick(1f / 60f);
        }
    }

    public void Pointer(Vector2 at, bool down, int id = 0, bool touch = false)
    {
        Ui.InjectPointer(id, at, down, PointerButton.Left, touch);
        Frame();
    }

    /// <summary>Press and release at one point over two frames.</summary>
    public void Click(Vector2 at, int id = 0)
    {
        Pointer(at, true, id);
        Pointer(at, false, id);
    }

    /// <summary>A widget of fixed size centred at a canvas point (canvas = screen at 1920 × 1080).</summary>
    public T Place<T>(T component, Vector2 centre, Vector2 size)
        where T : Component
    {
        var rect = component.Object.GetComponent<WidgetRect>()!;
        rect.Place(Vector2.Zero, centre, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return component;
    }
}
