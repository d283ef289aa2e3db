using System.Reflection;

namespace Tidewhirl.Desktop;

/// <summary>The version the build stamped on the program (the Version property of the build).</summary>
public static class ProgramVersion
{
    /// <summary>"0.1.0"; the build's source-control suffix ("+commit") is left out.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        string? v = typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
        {
            return "unknown";
        }
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? v : v[..plus];
    }
}
