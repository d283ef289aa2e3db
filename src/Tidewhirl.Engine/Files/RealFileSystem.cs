namespace Tidewhirl.Engine.Files;

/// <summary>The disk itself.</summary>
public sealed class RealFileSystem : IFileSystem
{
    public static readonly RealFileSystem Instance = new();

    private RealFileSystem()
    {
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    public void Move(string source, string target) => File.Move(source, target, overwrite: false);

    public void Copy(string source, string target) => File.Copy(source, target, overwrite: false);

    public void Delete(string path) => File.Delete(path);
}
