using Raylib_cs;

namespace Runtime.Desktop;

/// <summary>A runtime texture's GPU copy, the version it was made from, whether every pixel of it is opaque, and the frame it was last drawn.</summary>
internal sealed class UploadedTexture
{
    public Texture2D Gpu;
    public int Version;
    public bool Opaque;
    public long LastUsed;
}
