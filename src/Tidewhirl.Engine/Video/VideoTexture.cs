namespace Tidewhirl.Engine.Video;

/// <summary>A video's drawing target: RGBA8 pixels a player writes and a raw image shows.</summary>
public sealed class VideoTexture
{
    public VideoTexture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }

    /// <summary>Goes up with every new frame, so the front end knows to upload it.</summary>
    public int Version { get; private set; }

    /// <summary>A fresh texture of the same size (each video view draws into its own).</summary>
    public VideoTexture Copy() => new(Width, Height);

    /// <summary>Takes a frame of the given size (the texture follows the video's size).</summary>
    public void SetFrame(byte[] rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4)
        {
            return;
        }
        Pixels = rgba;
        Width = width;
        Height = height;
        Version++;
    }
}
