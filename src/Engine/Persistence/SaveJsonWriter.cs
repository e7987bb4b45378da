using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Dravolt.Engine;

/// <summary>Writes the save's values as its JSON file, into a buffer kept from one flush to the next (a flush a second must not feed the collector).</summary>
internal sealed class SaveJsonWriter
{
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private Utf8JsonWriter? writer;

    public ReadOnlySpan<byte> Write(ReadOnlySpan<KeyValuePair<string, SaveValue>> values)
    {
        buffer.ResetWrittenCount();
        // Text as it is, escaped only where JSON needs it: escaped for a web page, a "+" takes six bytes, and a save of
        // text could grow past what a save may be at every write.
        if (writer is null) writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        else writer.Reset(buffer);
        var w = writer;
        w.WriteStartObject();
        w.WriteNumber("format", 1);
        w.WriteStartObject("ints");
        foreach (var (k, v) in values) if (v.Kind == SaveValue.Type.Int) w.WriteNumber(k, v.I);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var (k, v) in values)
        {
            if (v.Kind != SaveValue.Type.Float) continue;
            // JSON has no NaN or infinity: those are written as text, which the reader takes back.
            if (float.IsFinite(v.F)) w.WriteNumber(k, v.F);
            else w.WriteString(k, v.F.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var (k, v) in values) if (v.Kind == SaveValue.Type.String) w.WriteString(k, v.S);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }
}
