namespace Tidewhirl.Tests.Hardening;

/// <summary>How a <see cref="FaultyDisk"/> fails.</summary>
public enum DiskFault
{
    None,
    Full,
    ReadOnly,

    /// <summary>Writes work, but files cannot be copied or renamed aside.</summary>
    NoKeepingAside,

    /// <summary>Files can be written and copied, but a finished save cannot be renamed over the old file.</summary>
    NoReplacing,

    /// <summary>Every read fails (a bad sector, a file the player may not read); writes work.</summary>
    ReadFails,
}
