using System.Runtime.InteropServices;

namespace Tidewhirl.Engine.Files;

/// <summary>The disk itself.</summary>
public sealed class RealFileSystem : IFileSystem
{
    public static readonly RealFileSystem Instance = new();

    private RealFileSystem()
    {
    }

    public Stream OpenRead(string path)
    {
        if (!IsRegularFile(path))
        {
            throw new UnusableFileException($"'{path}' is not a regular file");
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    public bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // .NET tells pipes and devices apart from files only through the system's own stat.
            var buffer = new byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                // Missing, or cannot be looked at: opening it says why.
                return File.Exists(path);
            }
            ushort mode = BitConverter.ToUInt16(buffer, 28);
            return (mode & 0xF000) == 0x8000;
        }
        var info = new FileInfo(path);
        FileSystemInfo? target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true);
        return target is FileInfo { Exists: true } file && (file.Attributes & FileAttributes.Device) == 0;
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    public void Move(string source, string target) => File.Move(source, target, overwrite: false);

    public void Copy(string source, string target) => File.Copy(source, target, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;

    // statx's record has the same layout on every Linux architecture (the mode is at byte 28).
    [DllImport("libc", EntryPoint = "statx", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
