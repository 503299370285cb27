/*
 * Checks what the SQLite store promises beyond the shared contract: writes that are on disk when
 * they return, several stores on one file, recovery from unusable files and tolerance of damaged
 * rows. Threads with a store each on one file play the part of separate game processes, and a
 * Barrier makes them start together. Where the store could not produce the needed data itself, raw
 * bytes or RawSql prepare the file before it is opened. Failures are expected as log lines and not
 * as exceptions, so the tests count the captured errors.
 */
using Microsoft.Data.Sqlite;
using Velotrak.Platform.Storage;

namespace Velotrak.Platform.Tests.Storage;

public sealed class SqlitePrefsStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();

    /// <summary>
    /// The name comes from the store itself, so files prepared here are the ones OpenInFolder will
    /// meet.
    /// </summary>
    string DbPath => _folder.File(SqlitePrefsStore.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void EverySetIsOnDiskWhenItReturns()
    {
        using (var store = SqlitePrefsStore.OpenInFolder(_folder.Path))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("Currency", 1500);
            store.SetFloat("Best Time2", 61.25f);
            store.SetString("RaceLockDesert", "UNLOCKED");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");

            // A second connection sees it all while the first is still open: nothing waits in a buffer.
            using var other = SqlitePrefsStore.OpenInFolder(_folder.Path);
            Assert.Equal(1500, other.GetInt("Currency"));
            Assert.Equal(61.25f, other.GetFloat("Best Time2"));
            Assert.Equal("UNLOCKED", other.GetString("RaceLockDesert"));
            Assert.False(other.HasKey("gone"));
        }

        // Both stores are closed by now, so this also covers what closing does to the file.
        using var reopened = SqlitePrefsStore.OpenInFolder(_folder.Path);
        Assert.Equal(1500, reopened.GetInt("Currency"));
        Assert.Equal("UNLOCKED", reopened.GetString("RaceLockDesert"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ReadsSeeWhatAnotherStoreWroteSinceTheLastRead()
    {
        using var game = SqlitePrefsStore.OpenInFolder(_folder.Path);
        using var otherProcess = SqlitePrefsStore.OpenInFolder(_folder.Path);
        game.SetInt("Currency", 10);
        Assert.Equal(10, game.GetInt("Currency"));
        otherProcess.SetInt("Currency", 25);
        // This store has already read 10, so a value kept in memory from that read would fail
        // here.
        Assert.Equal(25, game.GetInt("Currency"));
        otherProcess.DeleteAll();
        Assert.False(game.HasKey("Currency"));
    }

    [Fact]
    public void TwoStoresOnOneFileWritingAtOnceLoseNothing()
    {
        const int writesEach = 400;
        using var first = SqlitePrefsStore.OpenInFolder(_folder.Path);
        using var second = SqlitePrefsStore.OpenInFolder(_folder.Path);
        using var start = new Barrier(2);

        // Writes 400 ints and 400 strings under its own prefix, plus the one shared row 400 times.
        // A write given up because the other store holds the lock would show as a missing key or
        // an error line.
        void Writer(IPrefsStore store, string prefix)
        {
            start.SignalAndWait();
            for (int i = 0; i < writesEach; i++)
            {
                store.SetInt(prefix + i, i);
                store.SetString(prefix + "name" + i, prefix + i);
                store.SetFloat("shared", i); // both fight over one row too
            }
        }

        var a = new Thread(() => Writer(first, "a"));
        var b = new Thread(() => Writer(second, "b"));
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        // A third store does the checking, so the result cannot come from anything the writers
        // hold in memory.
        using var check = SqlitePrefsStore.OpenInFolder(_folder.Path);
        for (int i = 0; i < writesEach; i++)
        {
            Assert.Equal(i, check.GetInt("a" + i, -1));
            Assert.Equal(i, check.GetInt("b" + i, -1));
            Assert.Equal("a" + i, check.GetString("aname" + i));
            Assert.Equal("b" + i, check.GetString("bname" + i));
        }
        // Whichever thread writes last, its last value is 399, so the order of the two does not
        // matter.
        Assert.Equal(writesEach - 1, check.GetFloat("shared"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void TwoStoresAddingAndSpendingOnOneFileLoseNoCoin()
    {
        // Two game processes paying runs into one balance and buying from it: a read-add-write would
        // let one overwrite the other's sum; the store's add and subtract are one transaction each.
        const int rounds = 300;
        using var first = SqlitePrefsStore.OpenInFolder(_folder.Path);
        using var second = SqlitePrefsStore.OpenInFolder(_folder.Path);
        first.SetInt("Currency", 0);
        using var start = new Barrier(2);
        int spentByFirst = 0, spentBySecond = 0;

        // Each thread has its own spent variable, so the plain += needs no lock; the totals are
        // read only after both joins.
        void Player(IPrefsStore store, int earning, ref int spent)
        {
            start.SignalAndWait();
            for (int i = 0; i < rounds; i++)
            {
                store.AddInt("Currency", earning, 0, int.MaxValue);
                // This holds in 100 of the 300 rounds. The player has just added at least 131, so
                // a price of 25 is covered and no purchase should be refused.
                if (i % 3 == 0 && store.TrySubtractInt("Currency", 25, out _)) spent += 25;
            }
        }

        var a = new Thread(() => Player(first, 469, ref spentByFirst));
        var b = new Thread(() => Player(second, 131, ref spentBySecond));
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        using var check = SqlitePrefsStore.OpenInFolder(_folder.Path);
        // 300 * 600 = 180000 coins are earned and 5000 spent, which leaves 175000; a lost add or
        // subtract would change the sum.
        Assert.Equal(rounds * (469 + 131) - spentByFirst - spentBySecond, check.GetInt("Currency"));
        // 100 purchases of 25 by each of two players make 5000, so none was refused.
        Assert.Equal(rounds / 3 * 25 * 2, spentByFirst + spentBySecond);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void AFirstStartGrantRacedByTwoStoresIsPaidOnce()
    {
        // The grant can be raced only once per file, so each round uses a new database to give the
        // threads another chance to collide.
        for (int round = 0; round < 20; round++)
        {
            // The constructor takes a full file path, where OpenInFolder would give each round the
            // same file name.
            using var first = new SqlitePrefsStore(_folder.File($"grant{round}.db"));
            using var second = new SqlitePrefsStore(_folder.File($"grant{round}.db"));
            using var start = new Barrier(2);
            bool a = false, b = false;
            var ta = new Thread(() => { start.SignalAndWait(); a = first.SetIntIfAbsent("Currency", 5000); });
            var tb = new Thread(() => { start.SignalAndWait(); b = second.SetIntIfAbsent("Currency", 5000); });
            ta.Start();
            tb.Start();
            ta.Join();
            tb.Join();
            // Exclusive or: exactly one store may report that it wrote. Two true results would
            // mean a double grant, two false ones a lost grant.
            Assert.True(a ^ b, $"round {round}: granted {(a && b ? "twice" : "never")}");
            Assert.Equal(5000, first.GetInt("Currency"));
        }
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void StoresOpenedAtTheSameMomentOnANewFileBothWork()
    {
        const int stores = 4;
        var opened = new SqlitePrefsStore[stores];
        using var start = new Barrier(stores);
        var threads = new Thread[stores];
        for (int t = 0; t < stores; t++)
        {
            // Each thread needs its own copy, since t goes on changing while the threads run.
            int index = t;
            threads[t] = new Thread(() =>
            {
                start.SignalAndWait();
                // The four stores may all find no database and try to set it up together, so a
                // half-made file must not be taken for a damaged one.
                opened[index] = SqlitePrefsStore.OpenInFolder(_folder.Path);
                opened[index].SetInt("opened" + index, 1);
            });
            threads[t].Start();
        }
        foreach (var thread in threads) thread.Join();

        for (int t = 0; t < stores; t++)
        {
            Assert.True(opened[t].IsPersistent);
            // Each store has to see the keys of the other three, which shows that none fell back
            // to private memory.
            for (int k = 0; k < stores; k++) Assert.Equal(1, opened[t].GetInt("opened" + k));
            opened[t].Dispose();
        }
        Assert.Null(opened[0].MovedAsidePath);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The names are read by MakeUnreadableFile. "foreign table" has no arm of its own there and
    /// takes the default one, so a misspelt name would quietly run that case again.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new()
    {
        "garbage", "truncated", "foreign table", "no primary key", "view", "trigger", "key not text",
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string damage)
    {
        byte[] original = MakeUnreadableFile(damage);
        // Plays a leftover write-ahead log. It has to move along with its database, or the new
        // database would start beside a log that is not its own. It is written after the damage,
        // because the helper opens databases at this path itself.
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3, 4]);

        using (var store = SqlitePrefsStore.OpenInFolder(_folder.Path))
        {
            string? aside = store.MovedAsidePath;
            Assert.NotNull(aside);
            Assert.StartsWith(DbPath + ".corrupt-", aside);
            // The time stamp ends the name here, so a move without a name clash adds nothing after
            // it.
            Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", aside);
            // The damaged file is kept byte for byte, so its contents can still be examined or
            // rescued.
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(aside + "-wal"));

            string error = Assert.Single(_log.Errors);
            Assert.Contains(DbPath, error);
            Assert.Contains(aside, error);

            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("Currency"));
            store.SetInt("Currency", 300);
            Assert.Equal(300, store.GetInt("Currency"));
        }

        using var reopened = SqlitePrefsStore.OpenInFolder(_folder.Path);
        Assert.Equal(300, reopened.GetInt("Currency"));
        // The second opening finds the healthy new file: nothing is moved, and the earlier line is
        // still the only one.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void SecondCorruptionInTheSameSecondGetsItsOwnName()
    {
        File.WriteAllText(DbPath, "first garbage that is long enough to not be a database header at all.");
        using (var first = SqlitePrefsStore.OpenInFolder(_folder.Path)) { }
        File.WriteAllText(DbPath, "second garbage that is long enough to not be a database header at all.");
        // The two moves usually fall within one second, where the time stamp alone would give both
        // files the same name and the second could replace the first. Should they fall in
        // different seconds, the test still passes.
        using var second = SqlitePrefsStore.OpenInFolder(_folder.Path);

        var asides = Directory.GetFiles(_folder.Path, SqlitePrefsStore.FileName + ".corrupt-*");
        Assert.Equal(2, asides.Length);
        Assert.Contains(asides, f => File.ReadAllText(f).StartsWith("first"));
        Assert.Contains(asides, f => File.ReadAllText(f).StartsWith("second"));
    }

    [Fact]
    public void AFileThatCannotBeOpenedLeavesTheGameRunningInMemory()
    {
        // The data folder path names a file, so no database can be created there.
        string blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        // The constructor must not throw here; it reports the failure and goes on without a file.
        using var store = new SqlitePrefsStore(Path.Combine(blocker, SqlitePrefsStore.FileName));

        Assert.False(store.IsPersistent);
        Assert.Contains(blocker, Assert.Single(_log.Errors));
        store.SetInt("Currency", 5);
        Assert.Equal(5, store.GetInt("Currency"));
        // The file in the way must not be moved or overwritten in an attempt to make room.
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void UseAfterDisposeReadsDefaultsAndLogsOnce()
    {
        var store = SqlitePrefsStore.OpenInFolder(_folder.Path);
        store.SetInt("Currency", 5);
        store.Dispose();

        Assert.Equal(-1, store.GetInt("Currency", -1));
        // The write is dropped without an exception, and shares one log line with the read above.
        store.SetInt("Currency", 6);
        Assert.Single(_log.Errors);

        using var reopened = SqlitePrefsStore.OpenInFolder(_folder.Path);
        // The 5 shows that the late write of 6 never reached the file.
        Assert.Equal(5, reopened.GetInt("Currency"));
    }

    /// <summary>
    /// Leaves an unusable file at DbPath and returns its bytes, for comparison with the file moved
    /// aside. Garbage and truncation break the file format; the SQL cases are valid databases whose
    /// prefs does not have the needed shape, so they reach a different check.
    /// </summary>
    byte[] MakeUnreadableFile(string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                var random = new Random(7);
                var bytes = new byte[8192];
                random.NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "truncated":
                using (var store = SqlitePrefsStore.OpenInFolder(_folder.Path))
                {
                    // 300 values of 200 characters come to 60000, so the file spans many pages and
                    // the cut below removes real data.
                    for (int i = 0; i < 300; i++) store.SetString("key" + i, new string('v', 200));
                }
                // With the log files left behind, SQLite might restore pages from them and hide
                // the cut. File.Delete does nothing when a file is absent.
                File.Delete(DbPath + "-wal");
                File.Delete(DbPath + "-shm");
                var whole = File.ReadAllBytes(DbPath);
                // Guards the preparation: if the rows had still been in the deleted log, the main
                // file would be small and the case would test something else.
                Assert.True(whole.Length > 8192);
                File.WriteAllBytes(DbPath, whole[..(whole.Length / 2)]);
                break;
            default:
                // Each script creates something named prefs that fails in one way: no primary key,
                // a view in place of a table, a trigger that empties the table after each insert,
                // a key that is not text, or other columns.
                RawSql(damage switch
                {
                    "no primary key" => "CREATE TABLE prefs (key TEXT NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO prefs VALUES ('Currency', 0, 5)",
                    "view" => "CREATE TABLE other (key TEXT PRIMARY KEY, kind INTEGER, value); CREATE VIEW prefs AS SELECT key, kind, value FROM other",
                    "trigger" => "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID; " +
                                 "CREATE TRIGGER keep AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END",
                    "key not text" => "CREATE TABLE prefs (key INTEGER NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value)",
                    _ => "CREATE TABLE prefs (name TEXT, score REAL); INSERT INTO prefs VALUES ('someone', 1)",
                });
                break;
        }
        return File.ReadAllBytes(DbPath);
    }

    /// <summary>
    /// Goes round the store to write what its own methods would not. Without pooling the file is
    /// released together with the connection; a pooled one could keep it open while the store tries
    /// to move it.
    /// </summary>
    void RawSql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void DamagedRowsReadAsDefaultsWithOneLineEach()
    {
        // Our columns, but written by a tool that did not forbid NULLs.
        RawSql("""
            CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value);
            INSERT INTO prefs VALUES ('Currency', 0, 1);
            INSERT INTO prefs VALUES ('NullKind', NULL, 5);
            INSERT INTO prefs VALUES ('StrangeKind', 7, 5);
            INSERT INTO prefs VALUES ('TextKind', 'int', 5);
            INSERT INTO prefs VALUES ('IntAsText', 0, 'abc');
            INSERT INTO prefs VALUES ('IntAsReal', 0, 1e20);
            INSERT INTO prefs VALUES ('IntAsBlob', 0, x'0102');
            INSERT INTO prefs VALUES ('IntNull', 0, NULL);
            INSERT INTO prefs VALUES ('FloatAsText', 1, 'fast');
            INSERT INTO prefs VALUES ('TextAsBlob', 2, x'00');
            """);

        // The columns and the text key fit, so the file is accepted in place; its rows are judged
        // one by one when they are read.
        using var store = SqlitePrefsStore.OpenInFolder(_folder.Path);
        Assert.True(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(1, store.GetInt("Currency"));
        string[] keys = ["NullKind", "StrangeKind", "TextKind", "IntAsText", "IntAsReal", "IntAsBlob", "IntNull"];
        foreach (string key in keys)
        {
            Assert.Equal(-3, store.GetInt(key, -3));
            Assert.Equal(-3, store.GetInt(key, -3)); // a second read adds no second line
        }
        Assert.Equal(2.5f, store.GetFloat("FloatAsText", 2.5f));
        Assert.Equal("dflt", store.GetString("TextAsBlob", "dflt"));

        var errors = _log.Errors;
        // Seven rows read as int plus the float and the string row make nine lines; the healthy
        // Currency row adds none.
        Assert.Equal(keys.Length + 2, errors.Count);
        foreach (string key in keys.Append("FloatAsText").Append("TextAsBlob"))
            Assert.Single(errors, e => e.Contains($"'{key}'"));

        store.SetInt("NullKind", 9); // the next save repairs the row
        Assert.Equal(9, store.GetInt("NullKind"));
    }

    [Theory]
    [InlineData("1099511627776", int.MaxValue)] // 2^40 once read as 0
    [InlineData("-1099511627776", int.MinValue)]
    [InlineData("2147483647", int.MaxValue)]
    public void WideIntsAreHeldAtTheLimitNotCut(string stored, int expected)
    {
        // The store makes a proper table and row first; SQL then widens the value, as SQLite
        // integers hold 64 bits and SetInt could not write one beyond 32.
        using (var make = SqlitePrefsStore.OpenInFolder(_folder.Path)) make.SetInt("Currency", 1);
        RawSql($"UPDATE prefs SET value = {stored} WHERE key = 'Currency'");
        using var store = SqlitePrefsStore.OpenInFolder(_folder.Path);
        Assert.Equal(expected, store.GetInt("Currency"));
        // 2147483647 fits exactly and logs nothing; the two wider values log one line each. In the
        // add that follows, int.MinValue is raised to the floor 0 and gives 10, while the other
        // two stay at int.MaxValue.
        Assert.Equal(expected == int.MaxValue && stored == "2147483647" ? 0 : 1, _log.Errors.Count);
        // An add starts from the held value and stays in range.
        Assert.Equal(expected == int.MinValue ? 10 : int.MaxValue, store.AddInt("Currency", 10, 0, int.MaxValue));
    }

    [Fact]
    public void AFloatBeyondItsRangeIsHeldAtTheLargestFloat()
    {
        using (var make = SqlitePrefsStore.OpenInFolder(_folder.Path)) make.SetFloat("Best Time0", 1f);
        RawSql("UPDATE prefs SET value = -1e300 WHERE key = 'Best Time0'");
        using var store = SqlitePrefsStore.OpenInFolder(_folder.Path);
        // -1e300 fits the 8-byte real of SQLite, but a plain cast to float would give negative
        // infinity; the largest finite value of the same sign is expected.
        Assert.Equal(-float.MaxValue, store.GetFloat("Best Time0"));
        Assert.Contains("'Best Time0'", Assert.Single(_log.Errors));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public async Task AnEntryThatIsNotARegularFileIsRefusedWithoutWaiting(string what)
    {
        if (what == "pipe")
        {
            // Runs the Unix command mkfifo, so this case needs a system that has it.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", DbPath);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else Directory.CreateDirectory(DbPath);

        // Opening a pipe can block until another process opens its far end, so the store is opened
        // on a worker and raced against a 20 second delay; a hang then fails the test and does not
        // stall the run.
        var open = Task.Run(() => SqlitePrefsStore.OpenInFolder(_folder.Path));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        using var store = await open;
        Assert.False(store.IsPersistent);
        string error = Assert.Single(_log.Errors);
        Assert.Contains(DbPath, error);
        Assert.Contains(what == "pipe" ? "named pipe" : "folder", error);
        store.SetInt("Currency", 5);
        Assert.Equal(5, store.GetInt("Currency"));
        // For the pipe this shows that it was neither moved away nor replaced by a database; for
        // the folder both sides are false.
        Assert.Equal(what == "pipe", FileKind.Of(DbPath) == FileKindName.Pipe);
    }
}
