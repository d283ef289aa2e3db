using Tidewhirl.Engine.Files;

namespace Tidewhirl.Tests.Hardening;

/// <summary>
/// The real disk, until it is told to fail as a full disk, a folder that refuses writes or a file that cannot be read does.
/// A full disk takes a few bytes of a new file and then says "No space left on device"; copies
/// fail too, renames and deletes still work (they need no room). Put in for the life of the object.
/// </summary>
internal sealed class FaultyDisk : IFileSystem, IDisposable
{
    private readonly IFileSystem _old = AtomicFile.FileSystem;
    private readonly IFileSystem _disk = RealFileSystem.Instance;

    public FaultyDisk() => AtomicFile.FileSystem = this;

    public DiskFault Now { get; set; }

    /// <summary>Bytes a full disk still takes of a new file before it fails.</summary>
    public int Room { get; set; } = 100;

    public int Refused { get; private set; }

    public void Dispose() => AtomicFile.FileSystem = _old;

    public Stream OpenRead(string path)
    {
        if (Now == DiskFault.ReadFails)
        {
            Refused++;
            throw ReadFault;
        }
        return _disk.OpenRead(path);
    }

    public bool IsRegularFile(string path) => _disk.IsRegularFile(path);

    /// <summary>What a read says when <see cref="DiskFault.ReadFails"/>.</summary>
    public Exception ReadFault { get; set; } = new IOException("Input/output error");

    public void CreateDirectory(string path)
    {
        if (!Directory.Exists(path))
        {
            Refuse(DiskFault.Full, DiskFault.ReadOnly);
        }
        _disk.CreateDirectory(path);
    }

    public Stream Create(string path)
    {
        Refuse(DiskFault.ReadOnly);
        Stream s = _disk.Create(path);
        return Now == DiskFault.Full ? new FillingStream(s, Room, () => Refused++) : s;
    }

    public void Replace(string source, string target)
    {
        Refuse(DiskFault.ReadOnly, DiskFault.NoReplacing);
        _disk.Replace(source, target);
    }

    public void Move(string source, string target)
    {
        Refuse(DiskFault.ReadOnly, DiskFault.NoKeepingAside);
        _disk.Move(source, target);
    }

    public void Copy(string source, string target)
    {
        Refuse(DiskFault.ReadOnly, DiskFault.NoKeepingAside);
        if (Now == DiskFault.Full)
        {
            // Like a real full disk: the target is created, then the copy runs out of room.
            File.WriteAllBytes(target, File.ReadAllBytes(source).Take(Room).ToArray());
            Refused++;
            throw new IOException("No space left on device : '" + target + "'");
        }
        _disk.Copy(source, target);
    }

    public void Delete(string path)
    {
        Refuse(DiskFault.ReadOnly);
        _disk.Delete(path);
    }

    private void Refuse(params DiskFault[] when)
    {
        if (Array.IndexOf(when, Now) < 0)
        {
            return;
        }
        Refused++;
        if (Now == DiskFault.ReadOnly)
        {
            throw new UnauthorizedAccessException("Access to the path is denied (read-only file system)");
        }
        throw new IOException(Now == DiskFault.Full ? "No space left on device" : "Operation not permitted");
    }

    /// <summary>Takes the room that is left, then fails every write.</summary>
    private sealed class FillingStream(Stream inner, int room, Action refused) : Stream
    {
        private long _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            int fits = (int)Math.Clamp(room - _written, 0, count);
            inner.Write(buffer, offset, fits);
            _written += fits;
            if (fits < count)
            {
                refused();
                throw new IOException("No space left on device");
            }
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
