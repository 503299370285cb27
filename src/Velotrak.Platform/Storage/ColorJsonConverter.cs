/*
 * Converts colours between JSON and Color for System.Text.Json. Read looks at the first token and
 * hands the reader to the helper for that form; each helper checks its input and throws
 * JsonException when it does not fit. The array and object helpers stop on the closing token,
 * where the serializer expects a converter to leave the reader.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Storage;

/// <summary>
/// Reads a colour written as "#RRGGBB" / "#RRGGBBAA", as [r, g, b] / [r, g, b, a], or as an object
/// with r, g, b and optional a (any letter case); alpha defaults to 1. Writes the object form.
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return FromHex(reader.GetString()!);
            case JsonTokenType.StartArray:
                return FromArray(ref reader);
            case JsonTokenType.StartObject:
                return FromObject(ref reader);
            default:
                throw new JsonException($"a colour must be \"#RRGGBB\", [r, g, b, a] or {{\"r\", \"g\", \"b\", \"a\"}}, not {reader.TokenType}");
        }
    }

    /// <summary>
    /// Always writes alpha, so FromObject can read the result back without using its default. A NaN
    /// or infinite channel makes WriteNumber throw, since JSON has no such numbers.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("r", value.R);
        writer.WriteNumber("g", value.G);
        writer.WriteNumber("b", value.B);
        writer.WriteNumber("a", value.A);
        writer.WriteEndObject();
    }

    static Color FromHex(string text)
    {
        string s = text.TrimStart('#');
        // The parse only checks that the characters are hex digits; its result is dropped and
        // Color.FromHex does the conversion. Leading # signs are optional, since they were
        // trimmed.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _))
            throw new JsonException($"colour \"{text}\" is not #RRGGBB or #RRGGBBAA");
        return Color.FromHex(s);
    }

    static Color FromArray(ref Utf8JsonReader reader)
    {
        // Alpha is preset to 1, so [1, 0.5, 0] leaves it untouched and gives an opaque colour.
        Span<float> c = [0, 0, 0, 1];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the write, so a fifth number gives a JsonException
            // instead of an index error.
            if (reader.TokenType != JsonTokenType.Number || n >= 4) throw new JsonException("a colour array holds three or four numbers");
            c[n++] = reader.GetSingle();
        }
        if (n < 3) throw new JsonException("a colour array holds three or four numbers");
        return new Color(c[0], c[1], c[2], c[3]);
    }

    static Color FromObject(ref Utf8JsonReader reader)
    {
        float r = 0, g = 0, b = 0, a = 1;
        // These tell a missing channel from one given as 0. Alpha needs no flag because it has a
        // default.
        bool hasR = false, hasG = false, hasB = false;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"colour channel '{name}' must be a number");
            float v = reader.GetSingle();
            // Names match in any case, and if a channel is repeated, as with "r" and "R", the last
            // value wins.
            switch (name.ToLowerInvariant())
            {
                case "r": r = v; hasR = true; break;
                case "g": g = v; hasG = true; break;
                case "b": b = v; hasB = true; break;
                case "a": a = v; break;
                default: throw new JsonException($"a colour has no channel '{name}'");
            }
        }
        if (!hasR || !hasG || !hasB) throw new JsonException("a colour needs r, g and b");
        return new Color(r, g, b, a);
    }
}
