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

    /// <summary>
    /// The whole batch as one statement over arrays, one per column: one round trip and one plan for
    /// up to hundreds of rows (a statement per row left the writer waiting on the server for each),
    /// and a single statement is all or nothing by itself.
    /// </summary>
    public override async Task AddAsync(IReadOnlyList<(Report Report, DateTimeOffset Received)> batch, CancellationToken cancel)
    {
        await using NpgsqlConnection connection = await _source.OpenConnectionAsync(cancel);
        await using var insert = new NpgsqlCommand(
            "INSERT INTO reports (" + Columns + ") SELECT * FROM unnest(" +
            "$1::bigint[], $2::text[], $3::text[], $4::text[], $5::bigint[], $6::text[], $7::text[], " +
            "$8::text[], $9::text[], $10::integer[], $11::text[], $12::text[], $13::text[], $14::text[])", connection);
        void Column<T>(Func<(Report Report, DateTimeOffset Received), T> value) =>
            insert.Parameters.Add(new NpgsqlParameter<T[]> { TypedValue = batch.Select(value).ToArray() });
        Column(b => b.Received.ToUnixTimeMilliseconds());
        Column(b => b.Report.Kind);
        Column(b => b.Report.Code);
        Column(b => b.Report.Time);
        Column(b => b.Report.ResourceId);
        Column(b => b.Report.InstallId);
        Column(b => b.Report.Country);
        Column(b => b.Report.OrderNo);
        Column(b => b.Report.Name);
        Column(b => b.Report.Status);
        Column(b => b.Report.Price);
        Column(b => b.Report.PayMoney);
        Column(b => b.Report.Platform);
        Column(b => b.Report.PayTime);
        await insert.ExecuteNonQueryAsync(cancel);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
