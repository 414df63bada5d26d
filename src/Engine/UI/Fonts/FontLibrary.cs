using System.Collections.Concurrent;

namespace Engine.UI.Fonts;

/// <summary>
/// Finds the shipped font files (assets/fonts next to the executable) and their metrics. The parsed
/// metrics are read-only file data, so runtimes share them.
/// </summary>
public static class FontLibrary
{
    private static readonly ConcurrentDictionary<FontStyle, FontMetrics> Loaded = new();

    /// <summary>The file name of each face.</summary>
    public static string FileName(FontStyle style) => style == FontStyle.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";

    /// <summary>The font file of a face, or null when it is not found next to the executable or above it.</summary>
    public static string? FindFile(FontStyle style)
    {
        var name = FileName(style);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The metrics of a face; the fixed table when the file is missing or damaged (see <see cref="FontMetrics.IsFallback"/>).</summary>
    public static FontMetrics Metrics(FontStyle style) => Loaded.GetOrAdd(style, Load);

    /// <summary>Why the last load fell back to the fixed table, if it did.</summary>
    public static string? Problem(FontStyle style)
    {
        var path = FindFile(style);
        if (path is null)
        {
            return $"Font '{FileName(style)}' not found under assets/fonts; text uses fixed-width metrics.";
        }

        return Metrics(style).IsFallback ? $"Font '{path}' could not be read; text uses fixed-width metrics." : null;
    }

    private static FontMetrics Load(FontStyle style)
    {
        var path = FindFile(style);
        if (path is null)
        {
            return FontMetrics.Fixed(style.ToString());
        }

        try
        {
            return FontMetrics.FromFile(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return FontMetrics.Fixed(style.ToString());
        }
    }
}
