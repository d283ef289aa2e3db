namespace Tidewhirl.Engine.Files;

/// <summary>
/// The file operations whole-file saves and reads are made of. The game runs on the real disk; tests put
/// in one that fails part-way (a full disk, a folder that refuses writes) to prove that a save
/// which cannot be made, or a file that cannot be read, loses nothing.
/// </summary>
public interface IFileSystem
{
    /// <summary>
    /// Opens a file for reading. Only a regular file (or a link to one) is opened: a pipe would
    /// block the start and a device could be endless, so anything else throws <see cref="UnusableFileException"/>.
    /// </summary>
    Stream OpenRead(string path);

    /// <summary>True when the path is, or links to, a regular file.</summary>
    bool IsRegularFile(string path);

    void CreateDirectory(string path);

    /// <summary>A new or truncated file for writing; <see cref="FileStream.Flush(bool)"/> is honoured when it is one.</summary>
    Stream Create(string path);

    /// <summary>Renames over the target (replacing it in one step).</summary>
    void Replace(string source, string target);

    /// <summary>Renames; fails when the target exists.</summary>
    void Move(string source, string target);

    /// <summary>Copies; fails when the target exists.</summary>
    void Copy(string source, string target);

    void Delete(string path);
}
