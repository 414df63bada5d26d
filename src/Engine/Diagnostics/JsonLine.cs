using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Diagnostics;

/// <summary>
/// One JSON object on one line, the form every benchmark prints its figures in, written by
/// <see cref="Utf8JsonWriter"/> so that names and texts are always escaped right.
/// </summary>
public static class JsonLine
{
    // Figures go to a terminal or a file, never into a web page: keep names readable.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The object that <paramref name="writeFields"/> fills, as one line without the line break.</summary>
    public static string Build(Action<Utf8JsonWriter> writeFields)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            writeFields(json);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A figure rounded to <paramref name="decimals"/> places; NaN or infinity (nothing measured) as null.</summary>
    public static void WriteFigure(this Utf8JsonWriter json, string name, double value, int decimals)
    {
        if (double.IsFinite(value))
        {
            json.WriteNumber(name, Math.Round(value, decimals, MidpointRounding.AwayFromZero));
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
