/*
 * Sets up the report store that one run's server writes to, then reads it back so that the caller
 * can compare the stored numbers with those the games had acknowledged or refused. CreateAsync
 * picks the store, ServerEnvironment goes to the server process before it starts, and
 * ReadBackAsync runs one query through whichever connection OpenAsync of the chosen store gives
 * it. Disposal comes last, since for PostgreSQL it drops the schema with the reports in it.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tidewhirl.Bench.PromoLoad;

/// <summary>
/// A report store made for one run and removed after it: SQLite in the run's data folder, or a
/// PostgreSQL schema of its own. Read back directly with SQL once the server has stopped.
/// </summary>
abstract class ScratchStore : IAsyncDisposable
{
    public abstract string Name { get; }

    /// <summary>What the server is started with to use this store (an environment variable keeps a password off the command line).</summary>
    public abstract IReadOnlyDictionary<string, string> ServerEnvironment { get; }

    /// <summary>
    /// Returns an opened connection that the caller owns and disposes of; the table name in the
    /// query must resolve on it without a schema prefix.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync();

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    public static async Task<ScratchStore> CreateAsync(string kind, string dataDir, string? postgres) => kind switch
    {
        "sqlite" => new Sqlite(Path.Combine(dataDir, "reports.db")),
        "postgres" => await Postgres.CreateAsync(postgres
            ?? throw new ArgumentException("PostgreSQL needs a connection string in TIDEWHIRL_LOAD_POSTGRES")),
        _ => throw new ArgumentException($"unknown store \"{kind}\" (sqlite or postgres)"),
    };

    /// <summary>Every report number the store holds, per kind, and how many rows repeat one.</summary>
    public async Task<(Dictionary<Kind, HashSet<long>> Stored, Dictionary<Kind, int> Doubled)> ReadBackAsync()
    {
        // Only the report kinds have an entry. Rows of another kind map to Configuration with a
        // null number, so they never index these dictionaries.
        var stored = Tally.Reports.ToDictionary(k => k, _ => new HashSet<long>());
        var doubled = Tally.Reports.ToDictionary(k => k, _ => 0);
        await using DbConnection connection = await OpenAsync();
        await using DbCommand command = connection.CreateCommand();
        command.CommandText = "SELECT kind, resource_id, install_id, received_ms, id FROM reports ORDER BY id";
        await using DbDataReader reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            (Kind kind, long? number) = reader.GetString(0) switch
            {
                "show" => (Kind.Show, reader.IsDBNull(1) ? null : reader.GetInt64(1)),
                "click" => (Kind.Click, reader.IsDBNull(1) ? null : reader.GetInt64(1)),
                "install" => (Kind.Install, reader.IsDBNull(2) ? null : InstallNumber(reader.GetString(2))),
                _ => (Kind.Configuration, (long?)null),
            };
            // Add returns false for a number already seen, so three rows with the same number
            // count as two repeats. Rows without a number are skipped.
            if (number is { } n && !stored[kind].Add(n))
            {
                // Details are printed for the first five repeats over all kinds together; later
                // ones are only counted.
                if (doubled.Values.Sum() < 5)
                {
                    // Undoes the packing done by the games: 562980018192389 is run 2, game 7,
                    // report 5 (2 << 48 | 7 << 32 | 5).
                    Console.WriteLine($"    stored twice: {kind} report {n & 0xffffffff} of game {(n >> 32) & 0xffff} in run {n >> 48}, "
                        + $"row {reader.GetInt64(4)} received {DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)):HH:mm:ss.fff}");
                }
                doubled[kind]++;
            }
        }
        return (stored, doubled);
    }

    /// <summary>
    /// Accepts the prefix followed by digits alone, so "load-42" gives 42, while a sign, a space or
    /// a number too large for a long gives null and the row is left out.
    /// </summary>
    static long? InstallNumber(string installId) =>
        installId.StartsWith("load-", StringComparison.Ordinal)
        && long.TryParse(installId.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : null;

    sealed class Sqlite(string file) : ScratchStore
    {
        public override string Name => "SQLite";
        public override IReadOnlyDictionary<string, string> ServerEnvironment { get; } = new Dictionary<string, string>();

        protected override async Task<DbConnection> OpenAsync()
        {
            // Read-only mode makes a missing database file an error at opening, where the default
            // mode would create an empty one.
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly }.ToString());
            await connection.OpenAsync();
            return connection;
        }

        public override ValueTask DisposeAsync()
        {
            // Pooled connections keep the file open after they are disposed of; they are released
            // here, before the caller deletes the data folder.
            SqliteConnection.ClearAllPools();
            return ValueTask.CompletedTask;
        }
    }

    sealed class Postgres : ScratchStore
    {
        readonly string _admin;
        readonly string _schema;
        readonly string _connection;

        Postgres(string admin, string schema)
        {
            _admin = admin;
            _schema = schema;
            // With the schema as search path, both the server and the read-back find the
            // unqualified reports table in this run's schema.
            _connection = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
            ServerEnvironment = new Dictionary<string, string> { ["Promo__Postgres"] = _connection };
        }

        public override string Name => "PostgreSQL";
        public override IReadOnlyDictionary<string, string> ServerEnvironment { get; }

        public static async Task<Postgres> CreateAsync(string admin)
        {
            // Letters, digits and underscores only, 43 characters in all, so the name can stand
            // unquoted in the SQL and stays under PostgreSQL's limit of 63 bytes.
            string schema = "promo_load_" + Guid.NewGuid().ToString("N");
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
            return new Postgres(admin, schema);
        }

        protected override async Task<DbConnection> OpenAsync()
        {
            var connection = new NpgsqlConnection(_connection);
            await connection.OpenAsync();
            return connection;
        }

        public override async ValueTask DisposeAsync()
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_admin);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
