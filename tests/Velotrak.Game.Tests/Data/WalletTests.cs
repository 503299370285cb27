/*
 * Checks that `Wallet` keeps the balance between 0 and `int.MaxValue` whatever is stored or paid
 * in, and that spending takes the full price or nothing. The first three tests write `Wallet.Key`
 * straight into the inherited `Store` and then act through `Wallet`. The last one points `Prefs`
 * at an SQLite file and lets two stores pay into it at once.
 */
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Tests.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Data;

public sealed class WalletTests : HighwayTest
{
    /// <summary>
    /// 2147483000 + 723 is 76 more than an int can hold, so the sum is held at the maximum. -898 is
    /// raised to 0 before 100 is added, which gives 100 and not -798.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 723, int.MaxValue)] // a run's earnings on a nearly full balance: held, never a debt
    [InlineData(1000, 723, 1723)]
    [InlineData(1000, -500, 1000)]              // a negative payment is not a way to spend
    [InlineData(-898, 100, 100)]                // a negative save counts as 0
    public void AddHoldsTheBalanceInRange(int stored, int amount, int expected)
    {
        Store.SetInt(Wallet.Key, stored);
        Wallet.Add(amount);
        Assert.Equal(expected, Wallet.Balance);
        Assert.Equal(expected, Store.GetInt(Wallet.Key));
    }

    [Fact]
    public void ANegativeSavedBalanceReadsAsZeroWithALine()
    {
        Store.SetInt(Wallet.Key, -898);
        Assert.Equal(0, Wallet.Balance);
        Assert.False(Wallet.TrySpend(1));
        Assert.True(Wallet.TrySpend(0));
        // By now the stored value itself has been corrected, not just the number handed to the
        // caller.
        Assert.Equal(0, Store.GetInt(Wallet.Key));
        Assert.Contains(Errors, e => e.Contains("Currency") && e.Contains("-898"));
    }

    /// <summary>
    /// A negative price is refused, since taking -5 away would add money.
    /// </summary>
    [Theory]
    [InlineData(20000, 20000, true, 0)]
    [InlineData(19999, 20000, false, 19999)]
    [InlineData(0, -5, false, 0)]
    public void TrySpendTakesAllOrNothing(int stored, int price, bool bought, int left)
    {
        Store.SetInt(Wallet.Key, stored);
        Assert.Equal(bought, Wallet.TrySpend(price));
        Assert.Equal(left, Wallet.Balance);
    }

    [Fact]
    public void ResultsPaidWhileAnotherGameProcessPaysLoseNoEarnings()
    {
        // The results screen pays through the wallet into the saved file while a second store on the
        // same file (another game process) pays its own runs in: every run must arrive.
        using var folder = new TempDir();
        // The stores are declared after the folder, so they are disposed before it is deleted.
        using var mine = SqlitePrefsStore.OpenInFolder(folder.Path);
        using var other = SqlitePrefsStore.OpenInFolder(folder.Path);
        var before = Prefs.Use(mine);
        try
        {
            var board = new GameObject(World, "Results").AddComponent<TW_Scoreboard>();
            board.finalScore = 469;
            const int runs = 200;
            // The barrier holds both threads until each is ready, so the two loops overlap.
            using var start = new Barrier(2);
            var otherGame = new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = 0; i < runs; i++) other.AddInt(Wallet.Key, 131, 0, int.MaxValue);
            });
            otherGame.Start();
            start.SignalAndWait();
            for (int i = 0; i < runs; i++) board.SaveScore();
            otherGame.Join();
            // 200 * (469 + 131) = 120000. A separate read and write would lose a payment whenever
            // the other store wrote in between.
            Assert.Equal(runs * (469 + 131), Wallet.Balance);
            Assert.Equal(runs * (469 + 131), other.GetInt(Wallet.Key));
        }
        finally
        {
            Prefs.Use(before);
        }
    }

    sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("velotrak-wallet-").FullName;

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
