using Microsoft.AspNetCore.Http.Features;
using Tidewhirl.PromoServer.Storage;

namespace Tidewhirl.PromoServer;

/// <summary>
/// Builds the promotion server: settings, configuration, report store, routes. Tests build it the same
/// way on port 0 and talk to it over loopback.
/// </summary>
public static class PromoServerApp
{
    /// <summary>Where the server listens when no address is configured: this machine only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    static readonly Dictionary<string, string> Switches = new()
    {
        ["--config"] = "Promo:Config",
        ["--data-dir"] = "Promo:DataDir",
        ["--creatives"] = "Promo:CreativesDir",
        ["--postgres"] = "Promo:Postgres",
        ["--public-base"] = "Promo:PublicBase",
    };

    public static async Task<int> RunAsync(string[] args)
    {
        WebApplication app;
        try
        {
            app = await BuildAsync(args);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"promo server: {e.Message}");
            return 2;
        }
        await using (app)
        {
            try
            {
                await app.RunAsync();
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"promo server: cannot listen: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    public static async Task<WebApplication> BuildAsync(string[] args)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args });
        builder.Configuration.AddCommandLine(args, Switches);
        // Request lines carry tokens in their query: the framework's per-request log stays off.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        if (string.IsNullOrEmpty(builder.Configuration["urls"]) && !builder.Configuration.GetSection("Kestrel:Endpoints").Exists())
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }
        // The slim builder leaves certificates out unless asked: this reads Kestrel:Certificates and the
        // endpoints' Certificate settings, which is how the server is served over https.
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 64 * 1024;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 32;
            f.KeyLengthLimit = 64;
            f.ValueLengthLimit = 1024;
        });

        using ILoggerFactory startLogs = LoggerFactory.Create(l => l.AddSimpleConsole().SetMinimumLevel(LogLevel.Information));
        ILogger startLog = startLogs.CreateLogger("Tidewhirl.PromoServer");
        PromoSettings settings = PromoSettings.Load(builder.Configuration, startLog);
        PromoCatalog catalog = PromoCatalog.Load(settings.ConfigFile, settings.CreativesDir, startLog);

        IReportStore store = settings.Postgres is { } pg
            ? new PostgresReportStore(pg)
            : new SqliteReportStore(Path.Combine(settings.DataDir, "reports.db"));
        try
        {
            await store.InitializeAsync(CancellationToken.None);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            await store.DisposeAsync();
            throw new InvalidOperationException($"the report store ({store.Describe}) cannot be opened: {e.Message}", e);
        }
        startLog.LogInformation("reports: {Store}", store.Describe);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(catalog);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => new ReportWriter(store, sp.GetRequiredService<TimeProvider>(),
            sp.GetRequiredService<ILoggerFactory>().CreateLogger<ReportWriter>()));

        WebApplication app = builder.Build();
        app.Use(async (context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            await next(context);
        });
        ProtocolEndpoints.Map(app);
        CreativeEndpoints.Map(app);
        AdminEndpoints.Map(app);

        // Made now so that disposing the app always drains it and closes the store it owns.
        app.Services.GetRequiredService<ReportWriter>();
        return app;
    }
}
