using Rl = Raylib_cs;

namespace TerraRoxa.Platform.Render.Gl;

/// <summary>Picture decoding through raylib's image loader, which runs on the CPU and needs no window.</summary>
internal static unsafe class RaylibImageDecoder
{
    /// <summary>RGBA8 pixels of a PNG or JPEG, or null when raylib cannot decode the bytes.</summary>
    internal static (int Width, int Height, byte[] Rgba)? DecodeRgba(byte[] data, string fileType)
    {
        var image = Rl.Raylib.LoadImageFromMemory(fileType, data);
        if (!Rl.Raylib.IsImageValid(image))
        {
            if (image.Data != null) Rl.Raylib.UnloadImage(image);
            return null;
        }
        try
        {
            Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            if (image.Format != Rl.PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return null;
            var rgba = new byte[checked(image.Width * image.Height * 4)];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return (image.Width, image.Height, rgba);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
