using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tidewhirl.PromoServer.Storage;

/// <summary>
/// Reports in one SQLite file. Write-ahead log with synchronous=FULL, so a committed batch is on disk
/// before it is acknowledged; one writer connection (SQLite takes one writer at a time anyway), readers
/// open their own.
/// </summary>
public sealed class SqliteReportStore : SqlReportStore
{
    readonly string _connectionString;
    readonly SemaphoreSlim _writeGate = new(1, 1);
    SqliteConnection? _writer;

    public SqliteReportStore(string file)
    {
        File = file;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string File { get; }
    public override string Describe => $"SQLite {File}";

    public override async Task InitializeAsync(CancellationToken cancel)
    {
        _writer = (SqliteConnection)await OpenAsync(cancel);
        await using SqliteCommand command = _writer.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL; " + CreateTable("INTEGER PRIMARY KEY AUTOINCREMENT");
        await command.ExecuteNonQueryAsync(cancel);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        await using SqliteCommand command = connection.CreateCommand();
        // synchronous is per connection: FULL syncs the log at every commit, which is what makes an
        // acknowledged report survive a power cut (NORMAL would not in WAL mode).
        command.CommandText = "PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000;";
        await command.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    public override async Task AddAsync(IReadOnlyList<(Report Report, DateTimeOffset Received)> batch, CancellationToken cancel)
    {
        await _writeGate.WaitAsync(cancel);
        try
        {
            await InsertAsync(_writer ?? throw new InvalidOperationException("store not initialised"), batch, cancel);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    public override async ValueTask DisposeAsync()
    {
        if (_writer is not null)
        {
            await _writer.DisposeAsync();
            _writer = null;
        }
        _writeGate.Dispose();
    }
}
