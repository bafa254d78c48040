using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.IO.Hashing;
using System.Text.Json;
using System.Text.Unicode;

namespace Skidline.Platform.Settings;

internal enum ChangeKind { Set, Delete, Clear }

/// <summary>One change as the journal keeps it. <c>Seq</c> numbers every change the folder has seen, from 1; 0 for a line of the older format.</summary>
internal readonly record struct Change(long Seq, ChangeKind Kind, string Key, object? Value);

/// <summary>
/// The line format both settings files share: one JSON object per line, ending in a CRC-32 of the bytes before
/// it, so that damage anywhere costs the one line it hits and is seen as damage. A text that is not valid UTF-16
/// (a lone surrogate) cannot be JSON text: it is kept as hex code units under the member's name + "16".
/// </summary>
internal static class SettingsLines
{
    private static ReadOnlySpan<byte> ChecksumStart => ",\"crc\":\""u8;
    private const int ChecksumDigits = 8;
    private const int SuffixLength = 8 + ChecksumDigits + 2; // ,"crc":"  then the digits, then "}

    // ---- writing: each method appends one whole line, newline included, to the buffer ----

    public static void WriteChange(Utf8JsonWriter json, ArrayBufferWriter<byte> buffer, in Change change)
    {
        int start = Begin(json, buffer);
        json.WriteNumber("n", change.Seq);
        switch (change.Kind)
        {
            case ChangeKind.Set:
                WriteText(json, "set", change.Key);
                WriteValue(json, change.Value!);
                break;
            case ChangeKind.Delete:
                WriteText(json, "del", change.Key);
                break;
            case ChangeKind.Clear:
                json.WriteBoolean("clear", true);
                break;
        }
        End(json, buffer, start);
    }

    public static void WriteHeader(Utf8JsonWriter json, ArrayBufferWriter<byte> buffer, long upTo)
    {
        int start = Begin(json, buffer);
        json.WriteNumber("format", 2);
        json.WriteNumber("upTo", upTo);
        End(json, buffer, start);
    }

    public static void WriteRecord(Utf8JsonWriter json, ArrayBufferWriter<byte> buffer, string key, object value)
    {
        int start = Begin(json, buffer);
        WriteText(json, "key", key);
        WriteValue(json, value);
        End(json, buffer, start);
    }

    public static void WriteFooter(Utf8JsonWriter json, ArrayBufferWriter<byte> buffer, int records, long upTo)
    {
        int start = Begin(json, buffer);
        json.WriteNumber("records", records);
        json.WriteNumber("upTo", upTo);
        End(json, buffer, start);
    }

    private static int Begin(Utf8JsonWriter json, ArrayBufferWriter<byte> buffer)
    {
        json.Reset(buffer);
        int start = buffer.WrittenCount;
        json.WriteStartObject();
        return start;
    }

    /// <summary>Closes the object by hand, after the checksum of everything written so far on this line.</summary>
    private static void End(Utf8JsonWriter json, ArrayBufferWriter<byte> buffer, int start)
    {
        json.Flush();
        uint crc = Crc32.HashToUInt32(buffer.WrittenSpan[start..]);
        var tail = buffer.GetSpan(SuffixLength + 1);
        ChecksumStart.CopyTo(tail);
        Utf8Formatter.TryFormat(crc, tail[ChecksumStart.Length..], out _, new StandardFormat('x', ChecksumDigits));
        "\"}\n"u8.CopyTo(tail[(ChecksumStart.Length + ChecksumDigits)..]);
        buffer.Advance(SuffixLength + 1);
        json.Reset(buffer);
    }

    private static void WriteValue(Utf8JsonWriter json, object value)
    {
        switch (value)
        {
            case int i: json.WriteNumber("int", i); break;
            case float f: json.WriteNumber("float", f); break;
            case string s: WriteText(json, "text", s); break;
        }
    }

    private static void WriteText(Utf8JsonWriter json, string name, string text)
    {
        if (IsValidUtf16(text)) json.WriteString(name, text);
        else json.WriteString(name + "16", string.Concat(text.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture))));
    }

    public static bool IsValidUtf16(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return false;
        }
        return true;
    }

    // ---- reading ----

    /// <summary>
    /// Parses one line. False for a damaged line: not UTF-8, a checksum that does not match, not one JSON object.
    /// <paramref name="isChecked"/> tells a line of this format from one of the older format, which has no checksum.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> line, out JsonDocument? document, out bool isChecked)
    {
        document = null;
        isChecked = false;
        if (line.Length > 0 && line[^1] == (byte)'\r') line = line[..^1];
        if (!Utf8.IsValid(line)) return false;
        if (line.Length > SuffixLength && line.EndsWith("\"}"u8) && line[^SuffixLength..].StartsWith(ChecksumStart))
        {
            var digits = line.Slice(line.Length - ChecksumDigits - 2, ChecksumDigits);
            if (!Utf8Parser.TryParse(digits, out uint stored, out int used, 'x') || used != ChecksumDigits) return false;
            if (Crc32.HashToUInt32(line[..^SuffixLength]) != stored) return false;
            isChecked = true;
        }
        try
        {
            var reader = new Utf8JsonReader(line);
            document = JsonDocument.ParseValue(ref reader);
            if (reader.BytesConsumed != line.TrimEnd(" \t"u8).Length || document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                document = null;
                return false;
            }
            return true;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>Reads a journal line's change; false for an object that is no change (a clear must say true).</summary>
    public static bool TryReadChange(JsonElement line, bool isChecked, out Change change)
    {
        change = default;
        long seq = 0;
        // A numbered line is of this format and must carry its checksum; a line of the older format has no number.
        bool numbered = line.TryGetProperty("n", out var n);
        if (numbered != isChecked || (numbered && !(n.ValueKind == JsonValueKind.Number && n.TryGetInt64(out seq) && seq > 0)))
            return false;
        if (TryReadText(line, "set", out string key))
        {
            if (!TryReadValue(line, out var value)) return false;
            change = new Change(seq, ChangeKind.Set, key, value);
            return true;
        }
        if (TryReadText(line, "del", out key))
        {
            change = new Change(seq, ChangeKind.Delete, key, null);
            return true;
        }
        if (line.TryGetProperty("clear", out var clear) && clear.ValueKind == JsonValueKind.True)
        {
            change = new Change(seq, ChangeKind.Clear, "", null);
            return true;
        }
        return false;
    }

    public static bool TryReadRecord(JsonElement line, out string key, out object value)
    {
        value = null!;
        return TryReadText(line, "key", out key) && TryReadValue(line, out value);
    }

    public static bool TryReadNumber(JsonElement line, string name, out long number)
    {
        number = 0;
        return line.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out number) && number >= 0;
    }

    /// <summary>Reads the one typed value of an object ({"int": 3}, {"float": 0.5}, {"text": "x"}).</summary>
    public static bool TryReadValue(JsonElement entry, out object value)
    {
        value = null!;
        if (entry.ValueKind != JsonValueKind.Object) return false;
        if (entry.TryGetProperty("int", out var v))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
            value = i;
            return true;
        }
        if (entry.TryGetProperty("float", out v))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
            value = f;
            return true;
        }
        if (TryReadText(entry, "text", out string s))
        {
            value = s;
            return true;
        }
        return false;
    }

    private static bool TryReadText(JsonElement entry, string name, out string text)
    {
        text = "";
        try
        {
            if (entry.TryGetProperty(name, out var v))
            {
                if (v.ValueKind != JsonValueKind.String) return false;
                text = v.GetString()!;
                return true;
            }
            if (entry.TryGetProperty(name + "16", out v) && v.ValueKind == JsonValueKind.String)
                return TryFromHex(v.GetString()!, out text);
            return false;
        }
        catch (InvalidOperationException) { return false; } // escapes that make no UTF-16 text
    }

    private static bool TryFromHex(string hex, out string text)
    {
        text = "";
        if (hex.Length % 4 != 0) return false;
        var chars = new char[hex.Length / 4];
        for (int i = 0; i < chars.Length; i++)
        {
            if (!ushort.TryParse(hex.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit)) return false;
            chars[i] = (char)unit;
        }
        text = new string(chars);
        return true;
    }
}
