/*
 * Writes batches of reports to one SQL table and reads the newest ones back, through the
 * provider-neutral ADO.NET types. A derived store supplies OpenAsync, its description and its
 * initialisation; it calls CreateTable with its own key column, and the table must exist before
 * reports are added or listed. AddAsync opens a connection and passes it to InsertAsync, which a
 * store with a long-lived connection can call directly. ListAsync opens a connection of its own
 * for each call.
 */
using System.Data.Common;

namespace Tidewhirl.PromoServer.Storage;

/// <summary>
/// The SQL both stores share: one table, parameterised statements only. The dialects differ in the
/// key column and in how a connection is opened; the rows are the same.
/// </summary>
public abstract class SqlReportStore : IReportStore
{
    /// <summary>
    /// The order here is a contract: the VALUES list in Insert follows it, and ListAsync reads by
    /// position. With id in front, received_ms is ordinal 1 and pay_time is 14, so a column added
    /// in the middle shifts every later ordinal.
    /// </summary>
    protected const string Columns =
        "received_ms, kind, code, client_time, resource_id, install_id, country, order_no, name, status, price, pay_money, platform, pay_time";

    /// <summary>
    /// The key column's definition is spliced in as SQL text, so it must be a constant of the
    /// derived store. An existing table is left as it is: a column added here does not reach a
    /// database that already has the table.
    /// </summary>
    protected static string CreateTable(string idColumn) =>
        "CREATE TABLE IF NOT EXISTS reports (" +
        $"id {idColumn}, received_ms BIGINT NOT NULL, kind TEXT NOT NULL, code TEXT NOT NULL, client_time TEXT NOT NULL, " +
        "resource_id BIGINT, install_id TEXT, country TEXT, order_no TEXT, name TEXT, status INTEGER, " +
        "price TEXT, pay_money TEXT, platform TEXT, pay_time TEXT)";

    const string Insert =
        "INSERT INTO reports (" + Columns + ") VALUES " +
        "(@received_ms, @kind, @code, @client_time, @resource_id, @install_id, @country, @order_no, @name, @status, @price, @pay_money, @platform, @pay_time)";

    /// <summary>
    /// Ids grow with insertion, so descending id gives newest first without sorting on the arrival
    /// time.
    /// </summary>
    const string Select = "SELECT id, " + Columns + " FROM reports ORDER BY id DESC LIMIT @limit";

    public abstract string Describe { get; }
    public abstract Task InitializeAsync(CancellationToken cancel);
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);
    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Opens a connection for each batch and disposes it afterwards; a store that keeps one writer
    /// connection overrides this.
    /// </summary>
    public virtual async Task AddAsync(IReadOnlyList<(Report Report, DateTimeOffset Received)> batch, CancellationToken cancel)
    {
        await using DbConnection connection = await OpenAsync(cancel);
        await InsertAsync(connection, batch, cancel);
    }

    /// <summary>
    /// Runs one command once per report inside a single transaction. If any row fails or the call
    /// is cancelled, the exception skips the commit and disposing the transaction rolls back the
    /// rows already inserted. The connection stays open, as it belongs to the caller.
    /// </summary>
    protected static async Task InsertAsync(DbConnection connection, IReadOnlyList<(Report Report, DateTimeOffset Received)> batch, CancellationToken cancel)
    {
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancel);
        await using DbCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = Insert;
        // Creates a parameter and attaches it to the command; the loop below then only changes
        // values, so the parameters are built once per batch and not once per row.
        DbParameter P(string name)
        {
            DbParameter p = command.CreateParameter();
            p.ParameterName = name;
            command.Parameters.Add(p);
            return p;
        }
        DbParameter receivedMs = P("@received_ms"), kind = P("@kind"), code = P("@code"), time = P("@client_time"),
            resourceId = P("@resource_id"), installId = P("@install_id"), country = P("@country"), orderNo = P("@order_no"),
            name = P("@name"), status = P("@status"), price = P("@price"), payMoney = P("@pay_money"),
            platform = P("@platform"), payTime = P("@pay_time");
        // Types are set explicitly because a DBNull value carries none from which a provider could
        // infer the column's type.
        receivedMs.DbType = System.Data.DbType.Int64;
        resourceId.DbType = System.Data.DbType.Int64;
        status.DbType = System.Data.DbType.Int32;
        foreach (DbParameter text in new[] { kind, code, time, installId, country, orderNo, name, price, payMoney, platform, payTime })
        {
            text.DbType = System.Data.DbType.String;
        }

        foreach ((Report r, DateTimeOffset received) in batch)
        {
            // Stored as whole milliseconds since the Unix epoch, so finer digits are lost: an
            // arrival at .1239 s reads back as .123 s, with offset zero.
            receivedMs.Value = received.ToUnixTimeMilliseconds();
            kind.Value = r.Kind;
            code.Value = r.Code;
            time.Value = r.Time;
            // ADO.NET expects DBNull.Value for SQL NULL, not a C# null; the cast to object gives
            // both sides of ?? a common type.
            resourceId.Value = (object?)r.ResourceId ?? DBNull.Value;
            installId.Value = (object?)r.InstallId ?? DBNull.Value;
            country.Value = (object?)r.Country ?? DBNull.Value;
            orderNo.Value = (object?)r.OrderNo ?? DBNull.Value;
            name.Value = (object?)r.Name ?? DBNull.Value;
            status.Value = (object?)r.Status ?? DBNull.Value;
            price.Value = (object?)r.Price ?? DBNull.Value;
            payMoney.Value = (object?)r.PayMoney ?? DBNull.Value;
            platform.Value = (object?)r.Platform ?? DBNull.Value;
            payTime.Value = (object?)r.PayTime ?? DBNull.Value;
            await command.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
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
            // For the nullable text columns, since GetString throws on NULL. Kind, code and
            // client_time are read directly because the table declares them NOT NULL.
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
