namespace Tidewhirl.Engine.Files;

/// <summary>
/// The file operations whole-file saves are made of. The game runs on the real disk; tests put
/// in one that fails part-way (a full disk, a folder that refuses writes) to prove that a save
/// which cannot be made loses nothing.
/// </summary>
public interface IFileSystem
{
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
