using System.Text.Json;
using Tidewhirl.Automation;
using Tidewhirl.Engine.Hosting;

namespace Tidewhirl.Desktop;

/// <summary>The JSON summary written at exit with --report. Times are milliseconds.</summary>
internal static class RunReport
{
    public static void Write(string path, GameHost host, Autopilot? autopilot, double startupMs, double wallSeconds, IReadOnlyList<double>? renderMs, Window.WindowHost? window = null)
    {
        FixedStepLoop loop = host.Loop;
        var report = new Dictionary<string, object?>
        {
            ["frames"] = loop.Frames,
            ["update_ms_p50"] = Round(FixedStepLoop.Percentile(loop.UpdateMs, 50)),
            ["update_ms_p99"] = Round(FixedStepLoop.Percentile(loop.UpdateMs, 99)),
            ["update_ms_max"] = Round(loop.MaxUpdateMs),
            ["render_ms_p50"] = renderMs is null ? null : Round(FixedStepLoop.Percentile(renderMs, 50)),
            ["render_ms_p99"] = renderMs is null ? null : Round(FixedStepLoop.Percentile(renderMs, 99)),
            ["fps"] = wallSeconds > 0 ? Math.Round(loop.Frames / wallSeconds, 1) : null,
            ["alloc_bytes_per_frame"] = loop.AllocBytesPerFrame is double a ? Math.Round(a, 1) : null,
            ["startup_ms"] = Round(startupMs),
            ["runs"] = autopilot?.Runs ?? 0,
            ["scores"] = autopilot?.Scores.ToArray() ?? Array.Empty<int>(),
            ["turns"] = autopilot?.Turns ?? 0,
            ["crashes"] = autopilot?.Crashes ?? 0,
            ["coins"] = autopilot?.Coins ?? 0,
            ["stuck_screens"] = autopilot?.StuckScreens ?? 0,
            ["exceptions"] = host.Scene.ExceptionCount,
            ["ads"] = host.AdsReport(),
        };
        if (window is not null)
        {
            window.AddFigures(report);
            // In the window a frame is the game's logic and its drawing: the budget is for both together.
            report["logic_alloc_bytes_per_frame"] = report["alloc_bytes_per_frame"];
            if (loop.AllocBytesPerFrame is double logic && window.RenderAllocBytesPerFrame is double drawing)
            {
                report["alloc_bytes_per_frame"] = Math.Round(logic + drawing, 1);
            }
        }
        report["peak_resident_mb"] = PeakResidentMb();
        WriteJson(path, report);
    }

    /// <summary>A report as indented JSON with a closing newline; the folder is made when missing.</summary>
    public static void WriteJson(string path, IDictionary<string, object?> report)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write))
        {
            using (var writer = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                WriteValue(writer, report);
            }
            file.WriteByte((byte)'\n');
        }
    }

    // The report's values are numbers, texts, lists and maps of them: written directly, because the
    // serialiser's reflection would spend tens of milliseconds of a short run's exit on first use.
    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string text:
                w.WriteStringValue(text);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int or long or short or byte:
                w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case double d:
                w.WriteNumberValue(d);
                break;
            case float f:
                w.WriteNumberValue(f);
                break;
            case System.Collections.IDictionary map:
                w.WriteStartObject();
                foreach (System.Collections.DictionaryEntry entry in map)
                {
                    w.WritePropertyName(Convert.ToString(entry.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, entry.Value);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (object? item in list)
                {
                    WriteValue(w, item);
                }
                w.WriteEndArray();
                break;
            default:
                // A record of figures (the soak's ad watch): the serialiser, with this writer's layout.
                JsonSerializer.Serialize(w, value, value.GetType());
                break;
        }
    }

    /// <summary>The process's high-water mark of resident memory (VmHWM), or null where the kernel does not say.</summary>
    public static double? PeakResidentMb()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal) &&
                    long.TryParse(line["VmHWM:".Length..].Trim().Split(' ')[0], out long kb))
                {
                    return Math.Round(kb / 1024.0, 1);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static double Round(double ms) => Math.Round(ms, 4);
}
