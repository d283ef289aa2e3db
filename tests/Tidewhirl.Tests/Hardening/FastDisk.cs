using Tidewhirl.Engine.Files;

namespace Tidewhirl.Tests.Hardening;

/// <summary>
/// The real disk without the flush to the platters: thousands of fuzzed saves test what is
/// written, not how durably, and would otherwise spend their time waiting for the disk.
/// Put in for the life of the object.
/// </summary>
internal sealed class FastDisk : IFileSystem, IDisposable
{
    private readonly IFileSystem _old = AtomicFile.FileSystem;

    public FastDisk() => AtomicFile.FileSystem = this;

    public void Dispose() => AtomicFile.FileSystem = _old;

    public void CreateDirectory(string path) => RealFileSystem.Instance.CreateDirectory(path);

    public Stream OpenRead(string path) => RealFileSystem.Instance.OpenRead(path);

    public bool IsRegularFile(string path) => RealFileSystem.Instance.IsRegularFile(path);

    // A wrapper is not a FileStream, so the writer asks it for a plain flush only.
    public Stream Create(string path) => new BufferedStream(RealFileSystem.Instance.Create(path));

    public void Replace(string source, string target) => RealFileSystem.Instance.Replace(source, target);

    public void Move(string source, string target) => RealFileSystem.Instance.Move(source, target);

    public void Copy(string source, string target) => RealFileSystem.Instance.Copy(source, target);

    public void Delete(string path) => RealFileSystem.Instance.Delete(path);
}
