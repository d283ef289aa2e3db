using System.Runtime.InteropServices;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The one texture setting the drawing library has no call for, made straight on the system's
/// OpenGL (the library opens the same one for its window, so the context is current).
/// </summary>
public static class GlTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleA = 0x8E45;
    private const int Red = 0x1903;

    /// <summary>
    /// A one-channel texture reads its red byte in every channel: alpha too, where the library
    /// gives 1. A coverage mask then draws as premultiplied white.
    /// </summary>
    public static void ReadRedEverywhere(uint texture)
    {
        glBindTexture(Texture2D, texture);
        // The library's own set-up gave red, red, red and one; only alpha changes.
        glTexParameteri(Texture2D, SwizzleA, Red);
        glBindTexture(Texture2D, 0);
    }

    [DllImport("libGL.so.1")]
    private static extern void glBindTexture(int target, uint texture);

    [DllImport("libGL.so.1")]
    private static extern void glTexParameteri(int target, int name, int value);
}
