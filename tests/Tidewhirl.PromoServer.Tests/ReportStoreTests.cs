/*
 * Runs one set of store tests against each available database kind, plus one test of the whole
 * server on PostgreSQL. Stores() yields the kinds for the theories, and Scratch turns a kind into
 * an empty place for data: a temporary folder for SQLite, a new schema for PostgreSQL. A test
 * opens a store there, writes, and often opens a second store on the same place to see what was
 * really kept. Stores must be disposed before their Scratch, which removes the place; declaring
 * the Scratch first with await using gives that order.
 */
using Npgsql;
using Tidewhirl.PromoServer.Storage;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>
/// The same store tests on SQLite and on PostgreSQL. PostgreSQL is reached through the connection string
/// in TIDEWHIRL_TEST_POSTGRES (.ci/run starts a throw-away server and sets it); each test works in a
/// schema of its own, dropped afterwards.
/// </summary>
public class ReportStoreTests
{
    public const string PostgresVariable = "TIDEWHIRL_TEST_POSTGRES";
    /// <summary>
    /// An empty variable counts as unset, in line with the check in PostgresFactAttribute, so the
    /// theories and the fact agree on whether PostgreSQL is there.
    /// </summary>
    static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>
    /// Evaluated when xunit collects the theory data; without a connection string the PostgreSQL
    /// rows do not appear at all, not even as skipped.
    /// </summary>
    public static TheoryData<string> Stores()
    {
        var kinds = new TheoryData<string> { "sqlite" };
        if (PostgresConnection is not null)
        {
            kinds.Add("postgres");
        }
        return kinds;
    }

    /// <summary>A store on a fresh database; reopening gives a second store on the same data.</summary>
    sealed class Scratch : IAsyncDisposable
    {
        readonly string _kind;

        Scratch(string kind, string place)
        {
            _kind = kind;
            Place = place;
        }

        /// <summary>The SQLite store's folder, or the PostgreSQL schema.</summary>
        public string Place { get; }

        public static async Task<Scratch> CreateAsync(string kind)
        {
            if (kind == "sqlite")
            {
                return new Scratch(kind, Directory.CreateTempSubdirectory("promo-store-").FullName);
            }
            // A schema name cannot be a command parameter, so it is put into the SQL text. The "N"
            // format gives 32 hexadecimal digits without dashes, which makes a valid unquoted name
            // of 43 characters, within PostgreSQL's limit of 63, and keeps parallel tests apart.
            string schema = "promo_test_" + Guid.NewGuid().ToString("N");
            await using var admin = new NpgsqlConnection(PostgresConnection);
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
            await create.ExecuteNonQueryAsync();
            return new Scratch(kind, schema);
        }

        /// <summary>
        /// Each call gives a new store that the caller must dispose of. InitializeAsync runs on a
        /// reopen too, so it has to leave existing tables and rows as they are.
        /// </summary>
        public async Task<IReportStore> OpenAsync()
        {
            // For PostgreSQL the schema is chosen through the connection's search path, so the
            // store's own SQL needs no schema name.
            IReportStore store = _kind == "sqlite"
                ? new SqliteReportStore(Path.Combine(Place, "reports.db"))
                : new PostgresReportStore(new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = Place }.ConnectionString);
            await store.InitializeAsync(CancellationToken.None);
            return store;
        }

        public async ValueTask DisposeAsync()
        {
            if (_kind == "sqlite")
            {
                // Disposed SQLite connections stay in the pool with the database file open, which
                // would block deleting the folder on Windows. This clears the pools of the whole
                // process, not only this store's.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(Place, recursive: true);
                return;
            }
            await using var admin = new NpgsqlConnection(PostgresConnection);
            await admin.OpenAsync();
            // CASCADE is needed because the schema still contains the tables the store created.
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {Place} CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        }
    }

    /// <summary>
    /// The 123 milliseconds are there so that a store which cuts times to whole seconds fails the
    /// comparison.
    /// </summary>
    static readonly DateTimeOffset T0 = new(2026, 12, 25, 1, 50, 0, 123, TimeSpan.Zero);

    static Report Show(long id, string time = "12/25/2026 1:50:00 AM") =>
        new() { Kind = "show", Code = "tidewhirl", Time = time, ResourceId = id, Country = "OTHER" };

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_store_keeps_every_field_lists_newest_first_and_keeps_them_across_a_reopen(string kind)
    {
        await using Scratch scratch = await Scratch.CreateAsync(kind);
        // Holds values that are easily damaged: a quote followed by SQL text, a decimal comma with
        // a euro sign, and a status of 0, which must come back as 0 and not as null.
        var order = new Report
        {
            Kind = "order", Code = "tidewhirl", Time = "25.12.2026 01:50:03", OrderNo = "GPA.1'; DROP TABLE reports; --",
            Name = "aasd_google", Status = 0, Price = "1,99 €", PayMoney = "1,99 €", Platform = "1", PayTime = "25.12.2026 01:50:03",
        };
        // The first store is disposed at the end of this block, so what the second one lists must
        // come from the database and not from memory.
        await using (IReportStore store = await scratch.OpenAsync())
        {
            // The two reports share a batch but have different times, so the order within a batch
            // is tested as well as the order between batches.
            await store.AddAsync([(Show(201), T0), (Show(202, "上午 1:50:01"), T0.AddSeconds(1))], CancellationToken.None);
            await store.AddAsync([(order, T0.AddSeconds(2))], CancellationToken.None);
        }

        await using IReportStore reopened = await scratch.OpenAsync();
        IReadOnlyList<StoredReport> listed = await reopened.ListAsync(10, CancellationToken.None);

        Assert.Equal(["order", "show", "show"], listed.Select(r => r.Kind));
        // An order has no resource id, so its field must come back as null, not 0.
        Assert.Equal([(long?)null, 202, 201], listed.Select(r => r.ResourceId));
        Assert.Equal([T0.AddSeconds(2), T0.AddSeconds(1), T0], listed.Select(r => r.Received));
        Assert.Equal("上午 1:50:01", listed[1].Time);
        Assert.Equal(("OTHER", (string?)null, (int?)null), (listed[1].Country, listed[1].InstallId, listed[1].Status));
        StoredReport o = listed[0];
        Assert.Equal((order.OrderNo, order.Name, (int?)0, order.Price, order.PayMoney, order.Platform, order.PayTime, (string?)null),
            (o.OrderNo, o.Name, o.Status, o.Price, o.PayMoney, o.Platform, o.PayTime, o.Country));
        // With a limit of 1 the newest report must remain, so the limit has to apply after the
        // sorting.
        Assert.Equal([listed[0].Id], (await reopened.ListAsync(1, CancellationToken.None)).Select(r => r.Id));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Batches_written_at_once_through_the_writer_all_arrive(string kind)
    {
        await using Scratch scratch = await Scratch.CreateAsync(kind);
        IReportStore store = await scratch.OpenAsync();
        // Leaving this block disposes of the writer before the data is read back through another
        // store.
        await using (var writer = new ReportWriter(store, TimeProvider.System, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance))
        {
            // All 300 calls are started before any is awaited as a group, which lets the writer
            // receive reports while others are still pending.
            await Task.WhenAll(Enumerable.Range(0, 300).Select(i => writer.RecordAsync(Show(i), CancellationToken.None)));
        }

        await using IReportStore reopened = await scratch.OpenAsync();
        IReadOnlyList<StoredReport> listed = await reopened.ListAsync(1000, CancellationToken.None);
        // Calls made at once have no fixed order, so the ids are sorted first. Comparing them with
        // 0 to 299 then finds both lost and doubled reports.
        Assert.Equal(Enumerable.Range(0, 300).Select(i => (long)i), listed.Select(r => r.ResourceId!.Value).Order());
    }

    /// <summary>
    /// The writer answers a whole batch with one outcome, so a store must keep a batch whole or not at
    /// all: a row the table refuses (here a missing app code) late in a large batch leaves none of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_batch_with_a_row_the_table_refuses_is_kept_not_at_all_and_the_next_batch_goes_in(string kind)
    {
        await using Scratch scratch = await Scratch.CreateAsync(kind);
        await using IReportStore store = await scratch.OpenAsync();
        List<(Report, DateTimeOffset)> batch = Enumerable.Range(0, 200).Select(i => (Show(i), T0)).ToList();
        // Row 150 follows 150 valid rows, so a store that commits row by row, or in smaller
        // groups, would leave some of them behind.
        batch[150] = (Show(150) with { Code = null! }, T0);

        // Each database library throws its own exception type, so any exception is accepted.
        await Assert.ThrowsAnyAsync<Exception>(() => store.AddAsync(batch, CancellationToken.None));
        // The limit of 500 exceeds the batch size of 200, so no leftover rows can be cut off the
        // list.
        Assert.Empty(await store.ListAsync(500, CancellationToken.None));

        // The same batch with the row repaired must go in whole, which also shows that the failed
        // attempt left the store usable and no rows that would appear twice.
        batch[150] = (Show(150), T0);
        await store.AddAsync(batch, CancellationToken.None);
        Assert.Equal(Enumerable.Range(0, 200).Select(i => (long)i),
            (await store.ListAsync(500, CancellationToken.None)).Select(r => r.ResourceId!.Value).Order());
    }

    [PostgresFact]
    public async Task The_server_keeps_its_reports_in_postgresql_when_given_a_connection_string()
    {
        await using Scratch scratch = await Scratch.CreateAsync("postgres");
        // The same search path as in Scratch.OpenAsync, so the server and the store opened later
        // see the same tables.
        string connection = new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = scratch.Place }.ConnectionString;

        // Disposing the host also deletes its temporary data folder, so the report found
        // afterwards can only have been kept in PostgreSQL.
        await using (PromoHost host = await PromoHost.StartAsync(null, $"--Promo:Postgres={connection}"))
        {
            Assert.Equal(0, (await host.InstallAsync("device-9", "12/25/2026 1:50:00 AM")).code);
            Assert.Equal("install", Assert.Single(await host.ReportsAsync()).Kind);
        }
        await using IReportStore store = await scratch.OpenAsync();
        Assert.Equal("device-9", Assert.Single(await store.ListAsync(5, CancellationToken.None)).InstallId);
    }
}

/// <summary>Skipped, with the reason, when no PostgreSQL connection string is given (the store theories then run on SQLite only).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ReportStoreTests.PostgresVariable)))
        {
            Skip = $"no PostgreSQL: set {ReportStoreTests.PostgresVariable} to a connection string to run the store tests "
                + "against it as well (.ci/run starts a throw-away server and sets it)";
        }
    }
}
