namespace Tidewhirl.Engine.Files;

/// <summary>
/// One game per data folder: two games would each save whole files from their own memory, and
/// one of them would lose its progress. The lock is the system's advisory lock on
/// "tidewhirl.lock" in the folder (on Linux .NET takes it with flock for an unshared file), so
/// it goes away with the process however that ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tidewhirl.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock, or returns null when another process holds it. Other failures (the folder
    /// cannot be made or written) throw, and the caller decides whether to play without one.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            // The refused lock surfaces as a sharing violation.
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
