using System.Data.Common;

namespace Tidewhirl.PromoServer.Storage;

/// <summary>
/// The SQL both stores share: one table, parameterised statements only. The dialects differ in the
/// key column and in how a connection is opened; the rows are the same.
/// </summary>
public abstract class SqlReportStore : IReportStore
{
    protected const string Columns =
        "received_ms, kind, code, client_time, resource_id, install_id, country, order_no, name, status, price, pay_money, platform, pay_time";

    protected static string CreateTable(string idColumn) =>
        "CREATE TABLE IF NOT EXISTS reports (" +
        $"id {idColumn}, received_ms BIGINT NOT NULL, kind TEXT NOT NULL, code TEXT NOT NULL, client_time TEXT NOT NULL, " +
        "resource_id BIGINT, install_id TEXT, country TEXT, order_no TEXT, name TEXT, status INTEGER, " +
        "price TEXT, pay_money TEXT, platform TEXT, pay_time TEXT)";

    const string Insert =
        "INSERT INTO reports (" + Columns + ") VALUES " +
        "(@received_ms, @kind, @code, @client_time, @resource_id, @install_id, @country, @order_no, @name, @status, @price, @pay_money, @platform, @pay_time)";

    const string Select = "SELECT id, " + Columns + " FROM reports ORDER BY id DESC LIMIT @limit";

    public abstract string Describe { get; }
    public abstract Task InitializeAsync(CancellationToken cancel);
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    public virtual async Task AddAsync(IReadOnlyList<(Report Report, DateTimeOffset Received)> batch, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await InsertAsync(connection, batch, cancel);
    }

    protected static async Task InsertAsync(DbConnection connection, IReadOnlyList<(Report Report, DateTimeOffset Received)> batch, CancellationToken cancel)
    {
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        if (connection.CanCreateBatch)
        {
            // A database server gets the whole batch in one round trip: one insert a round trip left
            // PostgreSQL's writer waiting on the network for every row, which capped the reports a
            // second far below SQLite's and queued every game behind it.
            await using DbBatch inserts = connection.CreateBatch();
            inserts.Transaction = transaction;
            foreach ((Report r, DateTimeOffset received) in batch)
            {
                DbBatchCommand insert = inserts.CreateBatchCommand();
                insert.CommandText = Insert;
                Bind(insert.CreateParameter, insert.Parameters, r, received);
                inserts.BatchCommands.Add(insert);
            }
            await inserts.ExecuteNonQueryAsync(cancel);
        }
        else
        {
            await using DbCommand insert = connection.CreateCommand();
            insert.Transaction = transaction;
            insert.CommandText = Insert;
            foreach ((Report r, DateTimeOffset received) in batch)
            {
                insert.Parameters.Clear();
                Bind(insert.CreateParameter, insert.Parameters, r, received);
                await insert.ExecuteNonQueryAsync(cancel);
            }
        }
        await transaction.CommitAsync(cancel);
    }

    /// <summary>The insert's parameters for one report, every one typed (a null goes in as NULL of its column's type).</summary>
    static void Bind(Func<DbParameter> create, DbParameterCollection into, Report r, DateTimeOffset received)
    {
        void Add(string name, System.Data.DbType type, object? value)
        {
            DbParameter p = create();
            p.ParameterName = name;
            p.DbType = type;
            p.Value = value ?? DBNull.Value;
            into.Add(p);
        }
        const System.Data.DbType Text = System.Data.DbType.String;
        Add("@received_ms", System.Data.DbType.Int64, received.ToUnixTimeMilliseconds());
        Add("@kind", Text, r.Kind);
        Add("@code", Text, r.Code);
        Add("@client_time", Text, r.Time);
        Add("@resource_id", System.Data.DbType.Int64, r.ResourceId);
        Add("@install_id", Text, r.InstallId);
        Add("@country", Text, r.Country);
        Add("@order_no", Text, r.OrderNo);
        Add("@name", Text, r.Name);
        Add("@status", System.Data.DbType.Int32, r.Status);
        Add("@price", Text, r.Price);
        Add("@pay_money", Text, r.PayMoney);
        Add("@platform", Text, r.Platform);
        Add("@pay_time", Text, r.PayTime);
    }

    public async Task<IReadOnlyList<StoredReport>> ListAsync(int limit, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await using DbCommand command = connection.CreateCommand();
        command.CommandText = Select;
        DbParameter p = command.CreateParameter();
        p.ParameterName = "@limit";
        p.DbType = System.Data.DbType.Int32;
        p.Value = limit;
        command.Parameters.Add(p);

        var list = new List<StoredReport>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            string? Text(int i) => reader.IsDBNull(i) ? null : reader.GetString(i);
            list.Add(new StoredReport
            {
                Id = reader.GetInt64(0),
                Received = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)),
                Kind = reader.GetString(2),
                Code = reader.GetString(3),
                Time = reader.GetString(4),
                ResourceId = reader.IsDBNull(5) ? null : reader.GetInt64(5),
                InstallId = Text(6),
                Country = Text(7),
                OrderNo = Text(8),
                Name = Text(9),
                Status = reader.IsDBNull(10) ? null : reader.GetInt32(10),
                Price = Text(11),
                PayMoney = Text(12),
                Platform = Text(13),
                PayTime = Text(14),
            });
        }
        return list;
    }
}
