using Engine.Core;
using Engine.Raylib.Hosting;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>A screenshot read back as bytes: rows from the top of the window, red, green and blue.</summary>
internal sealed class Shot
{
    private readonly byte[] _rgb;

    public Shot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Brightness (red channel) at a pixel, x from the left and y from the top.</summary>
    public int R(int x, int y) => _rgb[((y * Width) + x) * 3];

    public (int R, int G, int B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }
}

/// <summary>Opens a real window on a scene, steps its frames and reads the pictures back.</summary>
internal sealed class WindowShots : IDisposable
{
    private readonly RaylibBackend _backend;

    public WindowShots(Action<Scene> build, int width = 1280, int height = 720)
    {
        _backend = new RaylibBackend(new WindowOptions { Width = width, Height = height, VSync = false, Title = "Window test" });
        Runtime = new Runtime(new RuntimeOptions { Backend = _backend });
        Runtime.Scenes.Add("Test", build);
        Runtime.LoadScene("Test");
    }

    public Runtime Runtime { get; }

    public RaylibBackend Backend => _backend;

    /// <summary>Steps frames one by one (a reopened window can carry a stale close request, so no host loop).</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Tick(1f / 60f);
        }
    }

    /// <summary>Draws one more frame and returns it as it reached the window.</summary>
    public Shot Shoot()
    {
        var path = Path.Combine(Path.GetTempPath(), $"window-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        _backend.RequestScreenshot(path);
        Runtime.Tick(1f / 60f);
        Assert.True(File.Exists(path), "no screenshot written");
        var image = RL.LoadImage(path);
        try
        {
            var rgb = new byte[image.Width * image.Height * 3];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    var i = ((y * image.Width) + x) * 3;
                    rgb[i] = c.R;
                    rgb[i + 1] = c.G;
                    rgb[i + 2] = c.B;
                }
            }

            return new Shot(image.Width, image.Height, rgb);
        }
        finally
        {
            RL.UnloadImage(image);
            File.Delete(path);
        }
    }

    public void Dispose() => _backend.Dispose();
}
