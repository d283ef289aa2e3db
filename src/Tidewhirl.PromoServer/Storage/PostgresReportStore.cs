using System.Data.Common;
using Npgsql;

namespace Tidewhirl.PromoServer.Storage;

/// <summary>Reports in PostgreSQL: for a publisher whose players outgrow one machine. A commit is durable.</summary>
public sealed class PostgresReportStore : SqlReportStore
{
    readonly NpgsqlDataSource _source;
    readonly string _describe;

    public PostgresReportStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        _describe = $"PostgreSQL host={builder.Host} port={builder.Port} database={builder.Database}"
            + (string.IsNullOrEmpty(builder.SearchPath) ? "" : $" search_path={builder.SearchPath}");
        _source = NpgsqlDataSource.Create(builder);
    }

    public override string Describe => _describe;

    public override async Task InitializeAsync(CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = connection.CreateCommand();
        command.CommandText = CreateTable("BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY");
        await command.ExecuteNonQueryAsync(cancel);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
