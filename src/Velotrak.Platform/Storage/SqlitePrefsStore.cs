using System.Globalization;
using Microsoft.Data.Sqlite;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Storage;

/// <summary>
/// The saved store: one SQLite file (<c>prefs.db</c> in the data folder) with one row per key.
/// Every set is its own committed transaction by the time it returns. The WAL journal and a busy
/// timeout let two game processes share one file: a writer waits for the other instead of failing.
/// Keys and values only ever reach SQL as bound parameters.
/// </summary>
/// <remarks>
/// There is no read cache: every get asks the database, so a value another process wrote is seen
/// at once. A prepared primary-key lookup costs a few microseconds, well below anything the game
/// would notice.
/// Floats are stored as SQLite reals (a float widens to a double exactly, so they round-trip bit
/// for bit); SQLite cannot hold NaN, so a NaN is stored as NULL and read back as NaN.
/// A file that is not a readable prefs database is moved aside to
/// <c>prefs.db.corrupt-yyyyMMdd-HHmmss</c> (with its -wal/-shm/-journal companions) and the store
/// starts empty. If even a fresh file cannot be opened (no permission, disk full) the store keeps
/// the session's values in memory and says so in the log, so the game still runs.
/// Thread-safe: each call holds a lock on this store's connection.
/// </remarks>
public sealed class SqlitePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.db";

    const string TableName = "prefs";
    static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    readonly object _gate = new();
    SqliteConnection _connection = null!;
    Commands _commands = null!;
    bool _disposed;
    bool _reportedDisposedUse;
    readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);

    /// <summary>The database file this store was asked to open.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened and values live only in memory this session.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Where an unreadable file was moved to when this store opened, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/>.</summary>
    public static SqlitePrefsStore OpenInFolder(string dataFolder) => new(Path.Combine(dataFolder, FileName));

    /// <summary>Opens (or creates) the database file at <paramref name="filePath"/>. Never throws for a bad file.</summary>
    public SqlitePrefsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Open();
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate)
        {
            if (!Read(key, out var kind, out var value) || kind != PrefValueKind.Int) return defaultValue;
            if (value is not long l)
            {
                ReportUnreadable(key, $"holds {Describe(value)} where a whole number belongs; it reads as {defaultValue}");
                return defaultValue;
            }
            if (l is > int.MaxValue or < int.MinValue)
            {
                int held = l > 0 ? int.MaxValue : int.MinValue;
                ReportUnreadable(key, $"holds {l}, beyond a 32-bit number; it reads as {held}");
                return held;
            }
            return (int)l;
        }
    }

    public void SetInt(string key, int value) => Write(key, PrefValueKind.Int, value);

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate)
        {
            if (!Read(key, out var kind, out var value) || kind != PrefValueKind.Float) return defaultValue;
            switch (value)
            {
                case null:
                    return float.NaN; // the NaN we stored
                case long l:
                    return l; // a real that SQLite chose to hand back as an integer
                case double d when double.IsFinite(d) && Math.Abs(d) > float.MaxValue:
                    float held = d > 0 ? float.MaxValue : -float.MaxValue;
                    ReportUnreadable(key, $"holds {d.ToString(CultureInfo.InvariantCulture)}, beyond a 32-bit float; it reads as {held.ToString(CultureInfo.InvariantCulture)}");
                    return held;
                case double d:
                    return (float)d;
                default:
                    ReportUnreadable(key, $"holds {Describe(value)} where a number belongs; it reads as {defaultValue.ToString(CultureInfo.InvariantCulture)}");
                    return defaultValue;
            }
        }
    }

    public void SetFloat(string key, float value) =>
        Write(key, PrefValueKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue)
    {
        lock (_gate)
        {
            if (!Read(key, out var kind, out var value) || kind != PrefValueKind.String) return defaultValue;
            if (value is string s) return s;
            ReportUnreadable(key, $"holds {Describe(value)} where a text belongs; it reads as the default");
            return defaultValue;
        }
    }

    public void SetString(string key, string value) => Write(key, PrefValueKind.String, value ?? "");

    public int AddInt(string key, int amount, int minimum = int.MinValue, int maximum = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (minimum > maximum) throw new ArgumentException("minimum is above maximum");
        lock (_gate)
        {
            long current = 0;
            int next = 0;
            bool written = InTransaction(key, "add to", () =>
            {
                current = StoredIntForSum(key);
                next = PrefSums.Add(current, amount, minimum, maximum);
                Upsert(key, PrefValueKind.Int, next);
                return true;
            });
            return written ? next : (int)Math.Clamp(current, int.MinValue, int.MaxValue);
        }
    }

    public bool TrySubtractInt(string key, int amount, out int remaining)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        lock (_gate)
        {
            long current = 0;
            bool taken = InTransaction(key, "take from", () =>
            {
                current = Math.Clamp(StoredIntForSum(key), 0, int.MaxValue);
                if (current < amount) return false;
                Upsert(key, PrefValueKind.Int, current - amount);
                current -= amount;
                return true;
            });
            remaining = (int)current;
            return taken;
        }
    }

    public bool SetIntIfAbsent(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!Usable()) return false;
            try
            {
                // One statement: the insert either finds the key or writes it, atomically.
                var insert = _commands.InsertIfAbsent;
                insert.Parameters[0].Value = key;
                insert.Parameters[1].Value = (long)PrefValueKind.Int;
                insert.Parameters[2].Value = (long)value;
                return insert.ExecuteNonQuery() == 1;
            }
            catch (SqliteException e)
            {
                Log.Error($"Saved progress {FilePath}: could not save '{key}': {e.Message}");
                return false;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="step"/> inside BEGIN IMMEDIATE ... COMMIT: the write lock is taken before
    /// the read, so another process's change cannot land between this read and this write. The step
    /// returns false to roll back. Returns whether the step ran and committed.
    /// </summary>
    bool InTransaction(string key, string what, Func<bool> step)
    {
        if (!Usable()) return false;
        bool open = false;
        try
        {
            _commands.Begin.ExecuteNonQuery();
            open = true;
            if (!step())
            {
                _commands.Rollback.ExecuteNonQuery();
                open = false;
                return false;
            }
            _commands.Commit.ExecuteNonQuery();
            open = false;
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"Saved progress {FilePath}: could not {what} '{key}': {e.Message}");
            if (open)
            {
                try { _commands.Rollback.ExecuteNonQuery(); }
                catch (SqliteException) { }
            }
            return false;
        }
    }

    /// <summary>The stored int of <paramref name="key"/> as a sum starts from it: absent or another type is 0.</summary>
    long StoredIntForSum(string key)
    {
        var select = _commands.Select;
        select.Parameters[0].Value = key;
        using var reader = select.ExecuteReader();
        if (!reader.Read()) return 0;
        if (reader.GetValue(0) is not long kind || kind != (long)PrefValueKind.Int) return 0;
        return reader.GetValue(1) is long l ? l : 0;
    }

    void Upsert(string key, PrefValueKind kind, object value)
    {
        var upsert = _commands.Upsert;
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = (long)kind;
        upsert.Parameters[2].Value = value;
        upsert.ExecuteNonQuery();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!Usable()) return false;
            try
            {
                _commands.HasKey.Parameters[0].Value = key;
                return _commands.HasKey.ExecuteScalar() is not null;
            }
            catch (SqliteException e)
            {
                Log.Error($"Saved progress {FilePath}: could not look up '{key}': {e.Message}");
                return false;
            }
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!Usable()) return;
            try
            {
                _commands.Delete.Parameters[0].Value = key;
                _commands.Delete.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Log.Error($"Saved progress {FilePath}: could not delete '{key}': {e.Message}");
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (!Usable()) return;
            try
            {
                _commands.DeleteAll.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Log.Error($"Saved progress {FilePath}: could not delete all keys: {e.Message}");
            }
        }
    }

    /// <summary>Closes the database file. Later calls do nothing and read defaults (and log once).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _commands.Dispose();
            _connection.Dispose();
        }
    }

    bool Read(string key, out PrefValueKind kind, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        kind = default;
        value = null;
        if (!Usable()) return false;
        try
        {
            var select = _commands.Select;
            select.Parameters[0].Value = key;
            using var reader = select.ExecuteReader();
            if (!reader.Read()) return false;
            // Read as plain values: a damaged or hand-edited row may hold anything in any column.
            if (reader.GetValue(0) is not long storedKind || storedKind is < 0 or > (long)PrefValueKind.String)
            {
                ReportUnreadable(key, $"has the type mark {Describe(reader.GetValue(0))}, which is none of ours; it reads as the default until it is saved again");
                return false;
            }
            kind = (PrefValueKind)storedKind;
            value = reader.IsDBNull(1) ? null : reader.GetValue(1);
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"Saved progress {FilePath}: could not read '{key}': {e.Message}");
            return false;
        }
    }

    void Write(string key, PrefValueKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!Usable()) return;
            try
            {
                Upsert(key, kind, value);
            }
            catch (SqliteException e)
            {
                Log.Error($"Saved progress {FilePath}: could not save '{key}': {e.Message}");
            }
        }
    }

    /// <summary>One error line per key and session for a row that cannot be read as it should.</summary>
    void ReportUnreadable(string key, string what)
    {
        if (!_reportedKeys.Add(key)) return;
        Log.Error($"Saved progress {FilePath}: '{key}' {what}");
    }

    static string Describe(object? value) => value switch
    {
        null or DBNull => "nothing (NULL)",
        long l => "the whole number " + l.ToString(CultureInfo.InvariantCulture),
        double d => "the number " + d.ToString(CultureInfo.InvariantCulture),
        string s => "the text \"" + (s.Length > 40 ? s[..40] + "..." : s) + "\"",
        byte[] b => $"{b.Length} bytes of binary data",
        _ => value.GetType().Name,
    };

    bool Usable()
    {
        if (!_disposed) return true;
        if (!_reportedDisposedUse)
        {
            _reportedDisposedUse = true;
            Log.Error($"Saved progress {FilePath} was used after it was closed; the value is not saved or read");
        }
        return false;
    }

    void Open()
    {
        if (FileKind.IsNotRegular(FilePath, out var entryKind))
        {
            // A pipe would block the open for ever; a device or folder is nobody's saved progress.
            FallBackToMemory($"is a {Words(entryKind)}, not a file; it was left alone");
            return;
        }

        // Check an existing file read-only first: a read-write open could checkpoint a journal into
        // a damaged file or delete its -wal on close, and those are what someone repairing it needs.
        string? problem = File.Exists(FilePath) ? Validate() : null;
        if (problem is not null)
        {
            string? aside = MoveAside();
            if (aside is null)
            {
                FallBackToMemory($"is not a readable saved-progress database ({problem}) and could not be moved aside");
                return;
            }
            MovedAsidePath = aside;
            Log.Error($"Saved progress {FilePath} is not a readable database ({problem}); moved it to {aside} and starting with empty progress");
        }

        try
        {
            problem = Connect();
            if (problem is null)
            {
                IsPersistent = true;
                return;
            }
            CloseConnection();
            FallBackToMemory($"cannot be used ({problem})");
        }
        catch (SqliteException e)
        {
            // Permissions, a lock held for too long, a full disk: not the file's fault, so leave it alone.
            CloseConnection();
            FallBackToMemory($"could not be opened ({e.Message})");
        }
    }

    /// <summary>Why the existing file is not a usable prefs database, or null when it is (or when it cannot tell).</summary>
    string? Validate()
    {
        try
        {
            using var connection = new SqliteConnection(ConnectionStringFor(FilePath, SqliteOpenMode.ReadOnly));
            connection.Open();
            _connection = connection;
            Execute("PRAGMA busy_timeout = 10000");
            string? check = QuickCheck();
            if (check is not null) return check;
            return SchemaProblem();
        }
        catch (SqliteException e) when (IsUnreadableFile(e))
        {
            return e.Message;
        }
        catch (SqliteException)
        {
            // Locked or unopenable: the read-write open below reports it without touching the file.
            return null;
        }
        finally
        {
            _connection = null!;
        }
    }

    /// <summary>
    /// Opens the file read-write and sets it up. Returns null when the store is ready, or why the
    /// file cannot be used. Throws SqliteException for other failures.
    /// </summary>
    string? Connect()
    {
        _connection = new SqliteConnection(ConnectionStringFor(FilePath, SqliteOpenMode.ReadWriteCreate));
        _connection.Open();
        Execute("PRAGMA busy_timeout = 10000");
        Execute("PRAGMA journal_mode = WAL");
        // FULL: a committed purchase survives a power cut, not just a crash of the game.
        Execute("PRAGMA synchronous = FULL");
        if (SchemaProblem() is string problem) return problem;
        Execute($"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        if (SchemaProblem() is string after) return after;
        _commands = new Commands(_connection);
        return null;
    }

    string? QuickCheck()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            string row = reader.GetString(0);
            if (row != "ok") problems.Add(row);
        }
        return problems.Count == 0 ? null : "integrity check: " + string.Join("; ", problems);
    }

    /// <summary>
    /// Why the file's <c>prefs</c> is not the table this store made, or null when it is ours or
    /// absent. Column names alone are not enough: without its primary key the upsert fails on every
    /// write, a view cannot be written at all, and a trigger could change what a write does.
    /// </summary>
    string? SchemaProblem()
    {
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_master WHERE name = $name OR tbl_name = $name";
            command.Parameters.AddWithValue("$name", TableName);
            using var reader = command.ExecuteReader();
            bool any = false;
            while (reader.Read())
            {
                any = true;
                string type = reader.GetValue(0) as string ?? "";
                string name = reader.GetValue(1) as string ?? "";
                if (type == "view") return $"its {TableName} is a view, not a table";
                if (type == "trigger") return $"it has a trigger '{name}' on {TableName}";
            }
            if (!any) return null;
        }
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = $"SELECT name, type, pk FROM pragma_table_info('{TableName}') ORDER BY cid";
            using var reader = command.ExecuteReader();
            var columns = new List<string>();
            while (reader.Read())
                columns.Add($"{reader.GetValue(0)} {reader.GetValue(1)} {reader.GetValue(2)}");
            if (columns is ["key TEXT 1", "kind INTEGER 0", "value  0"]) return null;
            return $"its {TableName} table is not key TEXT PRIMARY KEY, kind INTEGER, value (found: {string.Join(", ", columns)})";
        }
    }

    static string Words(FileKindName kind) => kind switch
    {
        FileKindName.Directory => "folder",
        FileKindName.Pipe => "named pipe",
        FileKindName.CharacterDevice or FileKindName.BlockDevice => "device",
        FileKindName.Socket => "socket",
        _ => "special file",
    };

    void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    void CloseConnection()
    {
        _commands?.Dispose();
        _commands = null!;
        _connection?.Dispose();
        _connection = null!;
    }

    void FallBackToMemory(string why)
    {
        Log.Error($"Saved progress {FilePath} {why}; progress is kept in memory only and will not be saved this session");
        _connection = new SqliteConnection("Data Source=:memory:");
        _connection.Open();
        Execute($"CREATE TABLE {TableName} (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID");
        _commands = new Commands(_connection);
        IsPersistent = false;
    }

    /// <summary>Renames the file and its companions to a free "corrupt-" name; returns the new main file name or null.</summary>
    string? MoveAside()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved progress {FilePath} could not be moved to {aside}: {e.Message}");
            return null;
        }
        foreach (string suffix in CompanionSuffixes)
        {
            string companion = FilePath + suffix;
            if (!File.Exists(companion)) continue;
            try
            {
                File.Move(companion, aside + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The main file is already aside; a stale companion next to a fresh database would be
                // read as its journal, so remove it rather than leave it.
                Log.Error($"Saved progress {companion} could not be moved to {aside + suffix}: {e.Message}");
                try { File.Delete(companion); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            }
        }
        return aside;

        static bool Exists(string path)
        {
            if (File.Exists(path)) return true;
            foreach (string suffix in CompanionSuffixes)
                if (File.Exists(path + suffix)) return true;
            return false;
        }
    }

    static bool IsUnreadableFile(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT;

    static string ConnectionStringFor(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // One long-lived connection per store; pooling would keep the file open after Dispose.
        Pooling = false,
        DefaultTimeout = 30,
    }.ToString();

    /// <summary>The prepared statements of one connection, reused for every call.</summary>
    sealed class Commands : IDisposable
    {
        public readonly SqliteCommand Select;
        public readonly SqliteCommand HasKey;
        public readonly SqliteCommand Upsert;
        public readonly SqliteCommand Delete;
        public readonly SqliteCommand DeleteAll;
        public readonly SqliteCommand InsertIfAbsent;
        public readonly SqliteCommand Begin;
        public readonly SqliteCommand Commit;
        public readonly SqliteCommand Rollback;

        public Commands(SqliteConnection connection)
        {
            Select = Make(connection, $"SELECT kind, value FROM {TableName} WHERE key = $key", "$key");
            HasKey = Make(connection, $"SELECT 1 FROM {TableName} WHERE key = $key", "$key");
            Upsert = Make(connection,
                $"INSERT INTO {TableName} (key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                "$key", "$kind", "$value");
            Delete = Make(connection, $"DELETE FROM {TableName} WHERE key = $key", "$key");
            DeleteAll = Make(connection, $"DELETE FROM {TableName}");
            InsertIfAbsent = Make(connection,
                $"INSERT INTO {TableName} (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT (key) DO NOTHING",
                "$key", "$kind", "$value");
            Begin = Make(connection, "BEGIN IMMEDIATE");
            Commit = Make(connection, "COMMIT");
            Rollback = Make(connection, "ROLLBACK");
        }

        static SqliteCommand Make(SqliteConnection connection, string sql, params string[] parameters)
        {
            var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (string name in parameters) command.Parameters.Add(new SqliteParameter(name, DBNull.Value));
            command.Prepare();
            return command;
        }

        public void Dispose()
        {
            Select.Dispose();
            HasKey.Dispose();
            Upsert.Dispose();
            Delete.Dispose();
            DeleteAll.Dispose();
            InsertIfAbsent.Dispose();
            Begin.Dispose();
            Commit.Dispose();
            Rollback.Dispose();
        }
    }
}
