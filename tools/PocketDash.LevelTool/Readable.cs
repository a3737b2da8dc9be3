using System.Text.Encodings.Web;
using System.Text.Json;

namespace PocketDash.LevelTool;

internal static class Readable
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        // The files are game data, never embedded in a web page: keep quotes as \" instead of \u0022.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Json(string json)
    {
        using var doc = JsonDocument.Parse(json);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, Options)) doc.WriteTo(w);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}
