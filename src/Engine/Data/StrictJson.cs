using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Engine.Data;

/// <summary>Parses JSON so that bad bytes are a reported fault: every key and string of a document it returns decodes to text,
/// so no later read of that document can fail on them.</summary>
internal static class StrictJson
{
    static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The document held by the bytes, or null with the JSON path of the first fault and what was wrong there.</summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> bytes, JsonDocumentOptions options, out string faultPath, out string fault)
    {
        // Text editors may start a UTF-8 file with a byte-order mark; it is not part of the JSON text.
        if (bytes.Span.StartsWith(ByteOrderMark))
            bytes = bytes[ByteOrderMark.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, options);
        }
        catch (JsonException e)
        {
            faultPath = e.Path ?? "$";
            fault = $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}";
            return null;
        }
        if (FindUndecodable(document.RootElement, out string relativePath, out fault))
        {
            document.Dispose();
            faultPath = "$" + relativePath;
            return null;
        }
        faultPath = "";
        return document;
    }

    /// <summary>Looks for a key or string that is not valid text; the path is relative to the element and built only for the fault.</summary>
    static bool FindUndecodable(JsonElement element, out string path, out string fault)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String when DecodeProblem(element) is { } problem:
                path = "";
                fault = $"the string is not valid text: {problem}";
                return true;
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    if (DecodeProblem(property) is { } problem)
                    {
                        path = $"['{Printable(JsonMarshal.GetRawUtf8PropertyName(property))}']";
                        fault = $"the key is not valid text: {problem}";
                        return true;
                    }
                    if (FindUndecodable(property.Value, out string inner, out fault))
                    {
                        path = $".{property.Name}{inner}";
                        return true;
                    }
                }
                break;
            case JsonValueKind.Array:
                int index = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    if (FindUndecodable(item, out string inner, out fault))
                    {
                        path = $"[{index}]{inner}";
                        return true;
                    }
                    index++;
                }
                break;
        }
        path = fault = "";
        return false;
    }

    // The decoder is the one judge of what it accepts: invalid UTF-8 and unpaired surrogate escapes are its to refuse.
    static string? DecodeProblem(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    static string? DecodeProblem(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    /// <summary>The key as written, with every byte outside printable ASCII shown as \xHH, so an error can point at it.</summary>
    static string Printable(ReadOnlySpan<byte> raw)
    {
        var text = new StringBuilder(raw.Length);
        foreach (byte b in raw)
        {
            if (b is >= 0x20 and < 0x7F)
                text.Append((char)b);
            else
                text.Append($"\\x{b:X2}");
        }
        return text.ToString();
    }
}
