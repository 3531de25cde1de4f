using System.Buffers.Binary;
using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>
/// Keeps a colour in the preferences store as one string: Base64 of a type byte (0, an array of floats) followed by
/// red, green, blue and alpha as little-endian 32-bit floats. Anything that does not decode to four floats reads as
/// clear (0, 0, 0, 0).
/// </summary>
public static class ColorPreference
{
    public const string UNREADABLE_MESSAGE = "A stored colour could not be read; it counts as clear";
    private const byte FLOAT_ARRAY = 0;
    private const int CHANNELS = 4;

    public static string Encode(Color color)
    {
        var bytes = new byte[1 + CHANNELS * sizeof(float)];
        bytes[0] = FLOAT_ARRAY;
        var channels = new[] { color.r, color.g, color.b, color.a };
        for (var i = 0; i < CHANNELS; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(1 + i * sizeof(float)), channels[i]);
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The colour in an encoded string; null, garbled or short strings give clear.</summary>
    public static Color Decode(string? encoded)
    {
        if (string.IsNullOrEmpty(encoded))
        {
            return Color.clear;
        }
        var bytes = new byte[encoded.Length];
        if (!Convert.TryFromBase64String(encoded, bytes, out var length) || length < 1 + CHANNELS * sizeof(float) || bytes[0] != FLOAT_ARRAY)
        {
            Log.Warning(UNREADABLE_MESSAGE);
            return Color.clear;
        }
        float At(int i) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(1 + i * sizeof(float)));
        return new Color(At(0), At(1), At(2), At(3));
    }

    public static void SetColor(string key, Color color) => Preferences.SetString(key, Encode(color));

    public static Color GetColor(string key) => Preferences.HasKey(key) ? Decode(Preferences.GetString(key)) : Color.clear;
}
