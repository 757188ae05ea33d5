/*
 * Converts vectors to and from JSON number arrays, so (1, 2, 3) is written as [1,2,3]. Both
 * converters read through VectorReader, which checks the token types and the exact element count
 * before a vector is built, and they write their components in the same order. A malformed vector
 * raises JsonException instead of being padded or cut.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace MarblePuzzle.Game.data.config;

/// <summary>Vectors are stored as number arrays ([x, y]) so reward triples read like the int form.</summary>
public sealed class Vector2ArrayConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorReader.Read(ref reader, 2);
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}

public sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = VectorReader.Read(ref reader, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}

internal static class VectorReader
{
    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, which is where a
    /// JsonConverter must stop.
    /// </summary>
    public static float[] Read(ref Utf8JsonReader reader, int size)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("a vector is stored as an array of " + size + " numbers");
        }
        var values = new float[size];
        var n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store below, so an extra number raises JsonException
            // rather than overrunning the array. Nulls, strings and nested arrays are refused too.
            if (reader.TokenType != JsonTokenType.Number || n >= size)
            {
                throw new JsonException("a vector is stored as an array of " + size + " numbers");
            }
            values[n++] = reader.GetSingle();
        }
        // Catches short arrays: [1,2] read with size 3 ends with n at 2.
        if (n != size)
        {
            throw new JsonException("a vector is stored as an array of " + size + " numbers");
        }
        return values;
    }
}
