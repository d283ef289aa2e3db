using System.Text.Json.Serialization;

namespace Tidewhirl.PromoServer.Storage;

/// <summary>What a game reported; the field names are the request's own parameter names.</summary>
public sealed record Report
{
    /// <summary>"show", "click", "install" or "order".</summary>
    public required string Kind { get; init; }
    public required string Code { get; init; }
    /// <summary>The client's own time text, as sent (local and locale-formatted).</summary>
    public required string Time { get; init; }
    public long? ResourceId { get; init; }
    public string? InstallId { get; init; }
    public string? Country { get; init; }
    public string? OrderNo { get; init; }
    public string? Name { get; init; }
    public int? Status { get; init; }
    public string? Price { get; init; }
    public string? PayMoney { get; init; }
    public string? Platform { get; init; }
    public string? PayTime { get; init; }
}

/// <summary>A report as stored: its number (the order of arrival) and the server's UTC time of arrival.</summary>
public sealed record StoredReport
{
    [JsonPropertyName("id")] public long Id { get; init; }
    [JsonPropertyName("received")] public DateTimeOffset Received { get; init; }
    [JsonPropertyName("kind")] public string Kind { get; init; } = "";
    [JsonPropertyName("code")] public string Code { get; init; } = "";
    [JsonPropertyName("time")] public string Time { get; init; } = "";
    [JsonPropertyName("resourceId")] public long? ResourceId { get; init; }
    [JsonPropertyName("installId")] public string? InstallId { get; init; }
    [JsonPropertyName("country")] public string? Country { get; init; }
    [JsonPropertyName("orderNo")] public string? OrderNo { get; init; }
    [JsonPropertyName("name")] public string? Name { get; init; }
    [JsonPropertyName("status")] public int? Status { get; init; }
    [JsonPropertyName("price")] public string? Price { get; init; }
    [JsonPropertyName("payMoney")] public string? PayMoney { get; init; }
    [JsonPropertyName("platform")] public string? Platform { get; init; }
    [JsonPropertyName("payTime")] public string? PayTime { get; init; }
}

/// <summary>
/// Where reports are kept. <see cref="AddAsync"/> returns only once its reports are durable (committed
/// and synced); a batch goes in one transaction, all or nothing.
/// </summary>
public interface IReportStore : IAsyncDisposable
{
    /// <summary>A short description for the start-up log (no password).</summary>
    string Describe { get; }
    Task InitializeAsync(CancellationToken cancel);
    Task AddAsync(IReadOnlyList<(Report Report, DateTimeOffset Received)> batch, CancellationToken cancel);
    /// <summary>The newest <paramref name="limit"/> reports, newest first.</summary>
    Task<IReadOnlyList<StoredReport>> ListAsync(int limit, CancellationToken cancel);
}
