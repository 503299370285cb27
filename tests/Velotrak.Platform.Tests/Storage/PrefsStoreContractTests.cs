/*
 * Checks the behaviour that stores behind IPrefsStore have to share, through one abstract set of
 * xUnit tests that talks only to the interface. A derived class hands a store to the base
 * constructor; xUnit builds a new instance of that class for each test case, so a case starts with
 * an empty store and disposes it afterwards. The cases cover round trips, defaults, type
 * mismatches, bounded arithmetic, conditional writes and deletion. The SQLite class also owns a
 * temporary folder, which has to outlive its store.
 */
using Velotrak.Platform.Storage;

namespace Velotrak.Platform.Tests.Storage;

/// <summary>What every store must do; run once against each store.</summary>
public abstract class PrefsStoreContractTests : IDisposable
{
    protected readonly IPrefsStore Store;

    /// <summary>
    /// Takes ownership of the store: Dispose closes it, so a derived class must pass one that
    /// nothing else uses.
    /// </summary>
    protected PrefsStoreContractTests(IPrefsStore store) => Store = store;

    public virtual void Dispose() => Store.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(1000000)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntRoundTrips(int value)
    {
        Store.SetInt("Currency", value);
        Assert.Equal(value, Store.GetInt("Currency"));
        // With 0 stored, only this read tells a stored value from an absent key, which would give
        // 42.
        Assert.Equal(value, Store.GetInt("Currency", 42));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(9999.99f)]
    [InlineData(-123.456f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatRoundTripsBitForBit(float value)
    {
        Store.SetFloat("Best Time0", value);
        // Bits are compared because ordinary float equality takes 0 and -0 as the same and would
        // let one come back as the other.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Store.GetFloat("Best Time0")));
    }

    [Fact]
    public void NaNAndNegativeZeroRoundTrip()
    {
        Store.SetFloat("Red0", float.NaN);
        // SQLite keeps no NaN among its real values, so a store on a database needs its own way to
        // hold one and still count the key as present.
        Assert.True(Store.HasKey("Red0"));
        Assert.True(float.IsNaN(Store.GetFloat("Red0", 1f)));

        Store.SetFloat("Green0", -0f);
        // -0f == 0f is true, so the sign bit is tested; a fallback to the positive default would
        // fail here.
        Assert.True(float.IsNegative(Store.GetFloat("Green0", 1f)));
    }

    /// <summary>
    /// The odd cases are text outside the 16-bit character range and an embedded NUL, at which a
    /// C-style string would be cut off.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ON")]
    [InlineData("1.04")]
    [InlineData("SINGLE PLAYER")]
    [InlineData("Ünïcødé 🚗 赛车")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("nul\0inside")]
    public void StringRoundTrips(string value)
    {
        Store.SetString("Game Mode", value);
        Assert.Equal(value, Store.GetString("Game Mode"));
        Assert.Equal(value, Store.GetString("Game Mode", "default"));
    }

    [Fact]
    public void LongStringRoundTrips()
    {
        string value = new('x', 100_000);
        Store.SetString("long", value);
        Assert.Equal(value, Store.GetString("long"));
    }

    [Fact]
    public void AbsentKeysReadAsDefaults()
    {
        // Nothing has been written, so the reads below show either the built-in fallback or,
        // unchanged, the default the caller passed.
        Assert.False(Store.HasKey("Currency"));
        Assert.Equal(0, Store.GetInt("Currency"));
        Assert.Equal(1, Store.GetInt("SelectedLevelIndex", 1));
        Assert.Equal(0f, Store.GetFloat("Red0"));
        Assert.Equal(9999.99f, Store.GetFloat("Best Time0", 9999.99f));
        Assert.Equal("", Store.GetString("Game Mode"));
        Assert.Equal("ON", Store.GetString("Audio", "ON"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void ReadingAnotherTypeThanStoredGivesTheDefault(string storedAs)
    {
        switch (storedAs)
        {
            case "int": Store.SetInt("k", 7); break;
            case "float": Store.SetFloat("k", 7.5f); break;
            default: Store.SetString("k", "7"); break;
        }

        // HasKey ignores the type, so a key can be present while a read of another type still
        // gives its default.
        Assert.True(Store.HasKey("k"));
        // The stored 7, 7.5 and "7" could each be turned into another type; the unlikely defaults
        // show that no such conversion happens.
        if (storedAs != "int") Assert.Equal(-3, Store.GetInt("k", -3));
        if (storedAs != "float") Assert.Equal(-3.5f, Store.GetFloat("k", -3.5f));
        if (storedAs != "string") Assert.Equal("none", Store.GetString("k", "none"));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValue()
    {
        Store.SetString("k", "text");
        Store.SetInt("k", 5);
        Assert.Equal(5, Store.GetInt("k"));
        // A key holds one value of one type, so the int write leaves nothing of the old text
        // behind.
        Assert.Equal("gone", Store.GetString("k", "gone"));
    }

    [Theory]
    [InlineData(null, 150, 150)]                          // absent counts as 0
    [InlineData(1000, 150, 1150)]
    [InlineData(2147483000, 1000, int.MaxValue)]          // held at the limit, never wrapped negative
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(-50, 100, 100)]                           // below the floor counts as the floor (0 here)
    [InlineData(100, -500, 0)]
    public void AddIntIsHeldToItsRangeInsteadOfWrapping(int? stored, int amount, int expected)
    {
        // A null case leaves the key unset.
        if (stored is int v) Store.SetInt("Currency", v);
        // The stored value is clamped before the add and the sum after it: -50 is raised to 0
        // first, so adding 100 gives 100 and not 50.
        Assert.Equal(expected, Store.AddInt("Currency", amount, 0, int.MaxValue));
        // The returned sum and the stored one must agree, so a caller can use the result without
        // reading again.
        Assert.Equal(expected, Store.GetInt("Currency"));
    }

    [Fact]
    public void AddIntWithoutLimitsSaturatesAtTheIntRange()
    {
        Store.SetInt("low", int.MinValue + 5);
        // int.MinValue + 5 - 10 would wrap to a large positive number in plain int arithmetic; the
        // result stops at the lower end instead.
        Assert.Equal(int.MinValue, Store.AddInt("low", -10));
        Store.SetString("text", "abc");
        Assert.Equal(7, Store.AddInt("text", 7)); // another type counts as 0 and is replaced by the int
        Assert.Equal(7, Store.GetInt("text"));
    }

    [Theory]
    [InlineData(null, 10, false, 0)]
    [InlineData(500, 500, true, 0)]                       // exactly the balance
    [InlineData(499, 500, false, 499)]                    // one coin short: nothing taken
    [InlineData(20000, 0, true, 20000)]
    [InlineData(-300, 1, false, 0)]                       // a negative value counts as 0
    public void TrySubtractIntNeverGoesBelowZero(int? stored, int amount, bool taken, int remaining)
    {
        if (stored is int v) Store.SetInt("Currency", v);
        // The out value is the balance after the call, set on refusal as well as on success.
        Assert.Equal(taken, Store.TrySubtractInt("Currency", amount, out int left));
        Assert.Equal(remaining, left);
        // A refusal must not touch the stored value: with -300 stored, left is 0 but the key still
        // holds -300.
        if (taken) Assert.Equal(remaining, Store.GetInt("Currency"));
        else if (stored is int before) Assert.Equal(before, Store.GetInt("Currency"));
    }

    [Fact]
    public void SetIntIfAbsentWritesOnlyTheFirstTime()
    {
        // The result says whether this call did the write, so a caller can tell a first grant from
        // a repeated one.
        Assert.True(Store.SetIntIfAbsent("Currency", 5000));
        Assert.False(Store.SetIntIfAbsent("Currency", 9000));
        Assert.Equal(5000, Store.GetInt("Currency"));
        Store.SetString("Name", "x");
        Assert.False(Store.SetIntIfAbsent("Name", 1)); // present with another type: left alone
        Assert.Equal("x", Store.GetString("Name"));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        Store.SetInt("Currency", 10);
        // Under a comparison that ignores case this write would replace the 10.
        Store.SetInt("currency", 20);
        Assert.Equal(10, Store.GetInt("Currency"));
        Assert.Equal(20, Store.GetInt("currency"));
        Assert.False(Store.HasKey("CURRENCY"));
    }

    [Fact]
    public void DeleteKeyRemovesOnlyThatKey()
    {
        Store.SetInt("Car Unlocked0", 1);
        Store.SetInt("Car Unlocked1", 1);
        Store.DeleteKey("Car Unlocked0");
        // Deleting an absent key must pass quietly and leave the other keys alone.
        Store.DeleteKey("never there");
        Assert.False(Store.HasKey("Car Unlocked0"));
        Assert.Equal(0, Store.GetInt("Car Unlocked0"));
        Assert.Equal(1, Store.GetInt("Car Unlocked1"));
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreAndItStaysUsable()
    {
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2);
        Store.SetString("c", "3");
        Store.DeleteAll();
        Assert.False(Store.HasKey("a"));
        Assert.False(Store.HasKey("b"));
        Assert.False(Store.HasKey("c"));
        // Writing again shows that DeleteAll removes the entries without closing the store or
        // dropping what a write needs.
        Store.SetInt("a", 4);
        Assert.Equal(4, Store.GetInt("a"));
    }

    [Theory]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("x\"); DELETE FROM prefs; --")]
    [InlineData("O'Brien")]
    [InlineData("100%_match")]
    [InlineData("$key")]
    [InlineData("Race 3 Laps")]
    public void SqlLookingKeysAndValuesAreStoredLiterally(string key)
    {
        // This entry would be lost if a key were run as SQL or matched too widely as a pattern.
        Store.SetInt("bystander", 99);
        Store.SetString(key, key);
        Assert.Equal(key, Store.GetString(key));
        // This key differs from the first by one trailing quote, and must survive the deletion of
        // the shorter one below.
        Store.SetInt(key + "'", 5);
        Assert.Equal(5, Store.GetInt(key + "'"));
        Store.DeleteKey(key);
        Assert.False(Store.HasKey(key));
        Assert.Equal(5, Store.GetInt(key + "'"));
        Assert.Equal(99, Store.GetInt("bystander"));
    }
}

/// <summary>
/// Adds no cases of its own; the inherited ones run against a new in-memory store.
/// </summary>
public sealed class MemoryPrefsStoreTests() : PrefsStoreContractTests(new MemoryPrefsStore());

public sealed class SqlitePrefsStoreContractTests : PrefsStoreContractTests
{
    readonly TempFolder _folder;

    /// <summary>
    /// xUnit needs a constructor without parameters; chaining to the private one lets the folder
    /// exist before the base constructor runs and still be kept in a field.
    /// </summary>
    public SqlitePrefsStoreContractTests() : this(new TempFolder())
    {
    }

    SqlitePrefsStoreContractTests(TempFolder folder) : base(SqlitePrefsStore.OpenInFolder(folder.Path)) => _folder = folder;

    public override void Dispose()
    {
        // The store closes first, because its database file lies in the folder disposed next.
        base.Dispose();
        _folder.Dispose();
    }
}
