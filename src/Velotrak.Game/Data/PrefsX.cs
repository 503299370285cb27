using System.Buffers.Binary;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Data;

/// <summary>
/// Booleans and colours on top of the saved store. A boolean is an int, 1 for true; a colour is the
/// Base64 text of a 17-byte block: the array type code (0, a float array) and then R, G, B, A as
/// little-endian 32-bit floats, always 24 characters.
/// </summary>
public static class PrefsX
{
    /// <summary>Type code of a float array block.</summary>
    const byte FloatArrayCode = 0;

    /// <summary>Name of that array type in the error a mistyped block logs.</summary>
    const string FloatArrayName = "Float";

    const int ColorBlockLength = 1 + 4 * sizeof(float);

    public static void SetBool(string name, bool value) => Prefs.SetInt(name, value ? 1 : 0);

    /// <summary>True only when the key holds the int 1; anything else, or no key, is false.</summary>
    public static bool GetBool(string name) => Prefs.GetInt(name) == 1;

    /// <summary>The default when the key is absent, otherwise whether it holds the int 1.</summary>
    public static bool GetBool(string name, bool defaultValue) =>
        Prefs.HasKey(name) ? Prefs.GetInt(name) == 1 : defaultValue;

    public static void SetColor(string key, Color color)
    {
        Span<byte> block = stackalloc byte[ColorBlockLength];
        block[0] = FloatArrayCode;
        BinaryPrimitives.WriteSingleLittleEndian(block[1..], color.R);
        BinaryPrimitives.WriteSingleLittleEndian(block[5..], color.G);
        BinaryPrimitives.WriteSingleLittleEndian(block[9..], color.B);
        BinaryPrimitives.WriteSingleLittleEndian(block[13..], color.A);
        Prefs.SetString(key, Convert.ToBase64String(block));
    }

    /// <summary>
    /// The saved colour. A missing key gives transparent black (0, 0, 0, 0) quietly; a corrupt or
    /// mistyped block logs why and gives the same; a block of fewer than four floats gives it too.
    /// </summary>
    public static Color GetColor(string key)
    {
        if (!Prefs.HasKey(key)) return Color.Clear;
        string text = Prefs.GetString(key);
        int capacity = Math.Max(text.Length * 3 / 4, 1);
        // Longer float arrays are valid too (the colour is their first four values); keep them off the stack.
        Span<byte> block = capacity <= 256 ? stackalloc byte[capacity] : new byte[capacity];
        // Text that is not Base64 at all is as corrupt as a block of the wrong length.
        if (!Convert.TryFromBase64String(text, block, out int length) || (length - 1) % 4 != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return Color.Clear;
        }
        if (block[0] != FloatArrayCode)
        {
            Log.Error(key + " is not a " + FloatArrayName + " array");
            return Color.Clear;
        }
        if ((length - 1) / 4 < 4) return Color.Clear;
        return new Color(
            BinaryPrimitives.ReadSingleLittleEndian(block[1..]),
            BinaryPrimitives.ReadSingleLittleEndian(block[5..]),
            BinaryPrimitives.ReadSingleLittleEndian(block[9..]),
            BinaryPrimitives.ReadSingleLittleEndian(block[13..]));
    }

    /// <summary>The default when the key is absent, otherwise <see cref="GetColor(string)"/>.</summary>
    public static Color GetColor(string key, Color defaultValue) => Prefs.HasKey(key) ? GetColor(key) : defaultValue;
}
