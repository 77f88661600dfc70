namespace Game.Tests.Net;

/// <summary>A disk that can be made full: every write to the journal's files then fails as a full disk does.</summary>
public sealed class FillingDisk : JournalDisk
{
    public volatile bool Full;

    private IOException NoSpace(string path) => new($"No space left on device : '{path}'", 28);

    public override Stream OpenForAppend(string path) => Full ? throw NoSpace(path) : new Filling(this, base.OpenForAppend(path));

    public override void Replace(string path, Action<Stream> write)
    {
        if (Full)
            throw NoSpace(path + ".tmp");
        base.Replace(path, write);
    }

    public override void Commit(Stream stream, bool toDisk)
    {
        if (Full)
            throw NoSpace("outbox.journal");
        base.Commit(((Filling)stream).Inner, toDisk);
    }

    private sealed class Filling(FillingDisk disk, Stream inner) : Stream
    {
        public Stream Inner => inner;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => (disk.Full ? throw disk.NoSpace("outbox.journal") : inner).Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (disk.Full)
                throw disk.NoSpace("outbox.journal");
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
