/*
 * Pins down how PrefsX stores booleans and colours: a boolean as the integer 1 or 0, a colour as
 * Base64 text over a type byte and four little-endian floats. Each test works on a new
 * MemoryPrefsStore put in place through Prefs.Use, while a handler on Log.LineLogged collects
 * errors in _errors for the assertions. The store, the echo setting and the handler are static
 * state, so Dispose restores all three for the tests that follow.
 */
using System.Buffers.Binary;
using Velotrak.Game.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Data;

public sealed class PrefsXTests : IDisposable
{
    readonly MemoryPrefsStore _store = new();
    readonly IPrefsStore _previous;
    readonly List<string> _errors = new();
    readonly bool _echo = Log.EchoToStandardError;

    public PrefsXTests()
    {
        _previous = Prefs.Use(_store);
        Log.EchoToStandardError = false;
        Log.LineLogged += OnLine;
    }

    public void Dispose()
    {
        // Log is static: a handler left attached would keep this instance alive and go on
        // collecting errors from later tests.
        Log.LineLogged -= OnLine;
        Log.EchoToStandardError = _echo;
        Prefs.Use(_previous);
    }

    void OnLine(LogLevel level, string message)
    {
        if (level == LogLevel.Error) _errors.Add(message);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void BoolIsStoredAsOneOrZero(bool value, int stored)
    {
        PrefsX.SetBool("CarSiren", value);
        Assert.Equal(stored, Prefs.GetInt("CarSiren", -1));
        Assert.Equal(value, PrefsX.GetBool("CarSiren"));
        // The default passed is the opposite of the stored value, so returning the default by
        // mistake would fail.
        Assert.Equal(value, PrefsX.GetBool("CarSiren", !value));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void OnlyTheIntegerOneIsTrue(int stored)
    {
        Prefs.SetInt("CarSirenAttached", stored);
        Assert.False(PrefsX.GetBool("CarSirenAttached"));
        // The default is for absent keys only: a stored 2, -1 or 0 reads as false even when the
        // caller asks for true.
        Assert.False(PrefsX.GetBool("CarSirenAttached", true));
    }

    [Fact]
    public void AbsentBoolGivesTheDefault()
    {
        Assert.False(PrefsX.GetBool("never"));
        Assert.True(PrefsX.GetBool("never", true));
        Assert.False(PrefsX.GetBool("never", false));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.1f, 0.2f, 0.3f, 1f)]
    [InlineData(0.007843138f, 0.5019608f, 0.99607843f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-0.5f, 2.75f, 100f, 1.5f)]
    [InlineData(float.MaxValue, float.Epsilon, -3e-20f, 1f)]
    public void ColourRoundTripsBitForBitAsTwentyFourCharacters(float r, float g, float b, float a)
    {
        var colour = new Color(r, g, b, a);
        PrefsX.SetColor("CoupeBodyColor", colour);

        string text = Prefs.GetString("CoupeBodyColor");
        // One type byte and four floats make 17 bytes. Base64 writes 4 characters for each started
        // group of 3 bytes, so 6 groups give 24.
        Assert.Equal(24, text.Length);
        var back = PrefsX.GetColor("CoupeBodyColor");
        // Comparing bit patterns catches a difference in even the lowest bit of a channel.
        Assert.Equal(Bits(colour), Bits(back));
        Assert.Equal(colour, PrefsX.GetColor("CoupeBodyColor", Color.Red));
        Assert.Empty(_errors);
    }

    [Fact]
    public void ColourBlockIsTypeCodeZeroThenLittleEndianChannels()
    {
        PrefsX.SetColor("k", new Color(1f, 0.5f, 0.25f, 1f));
        byte[] block = Convert.FromBase64String(Prefs.GetString("k"));

        Assert.Equal(17, block.Length);
        Assert.Equal(0, block[0]);
        Assert.Equal([0x00, 0x00, 0x80, 0x3F], block[1..5]); // 1.0f, low byte first
        // Channels follow the type byte at 1 + 4 * n, so green starts at 5 and blue at 9.
        Assert.Equal(0.5f, BinaryPrimitives.ReadSingleLittleEndian(block.AsSpan(5)));
        Assert.Equal(0.25f, BinaryPrimitives.ReadSingleLittleEndian(block.AsSpan(9)));
        Assert.Equal("AAAAgD8AAAA/AACAPgAAgD8=", Prefs.GetString("k"));
    }

    [Fact]
    public void AbsentColourGivesTheDefaultOrClearWithoutAnError()
    {
        Assert.Equal(Color.Yellow, PrefsX.GetColor("CoupeBodyColor", Color.Yellow));
        Assert.Equal(new Color(0, 0, 0, 0), PrefsX.GetColor("CoupeBodyColor"));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// A sound block is 1 + 4 * n bytes long. Blocks of 16 and 18 bytes leave 15 and 17 after the
    /// type code, neither a multiple of 4, whereas the last row has 17 bytes in all and so gets as
    /// far as the type check.
    /// </summary>
    public static TheoryData<string, string> DamagedBlocks => new()
    {
        // 16 bytes: one short of a whole float after the type code.
        { Convert.ToBase64String(new byte[16]), "Corrupt preference file for CoupeBodyColor" },
        { Convert.ToBase64String(new byte[18]), "Corrupt preference file for CoupeBodyColor" },
        { "", "Corrupt preference file for CoupeBodyColor" },
        { "not base64 at all!", "Corrupt preference file for CoupeBodyColor" },
        // Right length, but type code 2 instead of the float array's 0.
        { Convert.ToBase64String([2, .. new byte[16]]), "CoupeBodyColor is not a Float array" },
    };

    [Theory]
    [MemberData(nameof(DamagedBlocks))]
    public void DamagedColourLogsWhyAndGivesClear(string stored, string message)
    {
        Prefs.SetString("CoupeBodyColor", stored);

        Assert.Equal(new Color(0, 0, 0, 0), PrefsX.GetColor("CoupeBodyColor"));
        // Single fails unless exactly one error was logged and returns it for the comparison. It
        // has to come before the second read below, which could log again.
        Assert.Equal(message, Assert.Single(_errors));

        // A key that is present is decoded, never replaced by the caller's default.
        Assert.Equal(new Color(0, 0, 0, 0), PrefsX.GetColor("CoupeBodyColor", Color.White));
    }

    [Fact]
    public void ValidBlockOfFewerThanFourFloatsGivesClearQuietly()
    {
        // 1 + 4 * 2 bytes: two whole floats, with the type code left at 0 by the new array. The
        // block is well formed but too short for a colour, hence no error.
        byte[] block = new byte[9];
        BinaryPrimitives.WriteSingleLittleEndian(block.AsSpan(1), 1f);
        BinaryPrimitives.WriteSingleLittleEndian(block.AsSpan(5), 1f);
        Prefs.SetString("k", Convert.ToBase64String(block));

        Assert.Equal(new Color(0, 0, 0, 0), PrefsX.GetColor("k"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void LongerFloatArrayGivesItsFirstFourValues()
    {
        byte[] block = new byte[1 + 4 * 6];
        // Writes the values 1 to 6; the colour takes 1 to 4 and the last two are ignored.
        for (int i = 0; i < 6; i++) BinaryPrimitives.WriteSingleLittleEndian(block.AsSpan(1 + 4 * i), i + 1);
        Prefs.SetString("k", Convert.ToBase64String(block));

        Assert.Equal(new Color(1, 2, 3, 4), PrefsX.GetColor("k"));
    }

    /// <summary>
    /// Bit patterns keep apart floats that compare as equal, such as 0 and -0.
    /// </summary>
    static (int, int, int, int) Bits(Color c) =>
        (BitConverter.SingleToInt32Bits(c.R), BitConverter.SingleToInt32Bits(c.G),
            BitConverter.SingleToInt32Bits(c.B), BitConverter.SingleToInt32Bits(c.A));
}
