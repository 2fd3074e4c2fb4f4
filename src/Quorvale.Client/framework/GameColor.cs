/*
 * Carries a colour between JSON text, float channels and the renderer's Color. The nested
 * converter and the direct calls share one hex parser and one formatter, so both use the same
 * notation.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Framework;

/// <summary>A colour of authored data, written in JSON as "#RRGGBB" or "#RRGGBBAA".</summary>
[JsonConverter(typeof(JsonConverter))]
public readonly record struct GameColor(float r, float g, float b, float a = 1f)
{
    public static readonly GameColor Grey = new(0.5f, 0.5f, 0.5f);

    public Color ToColor() => new(r, g, b, a);

    public static GameColor From(Color color) => new(color.R, color.G, color.B, color.A);

    /// <summary>
    /// Bad text throws FormatException here, but JsonException when read through the converter.
    /// </summary>
    public static GameColor Parse(string hex) => From(Color.TryParseHex(hex) ?? throw new FormatException($"Not a colour: '{hex}'."));

    public string ToHex()
    {
        var (r8, g8, b8, a8) = ToColor().ToBytes();
        // Alpha is left out only at byte 255: 255, 128, 0 gives "#FF8000", and with alpha 128
        // "#FF800080".
        return a8 == 255 ? $"#{r8:X2}{g8:X2}{b8:X2}" : $"#{r8:X2}{g8:X2}{b8:X2}{a8:X2}";
    }

    internal sealed class JsonConverter : JsonConverter<GameColor>
    {
        public override GameColor Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // GetString throws InvalidOperationException on a number or object token, so
            // non-strings become null and fail below as JsonException.
            var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            return text is not null && Color.TryParseHex(text) is { } color
                ? From(color)
                : throw new JsonException("A colour is written as \"#RRGGBB\" or \"#RRGGBBAA\".");
        }

        public override void Write(Utf8JsonWriter writer, GameColor value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
    }
}
