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

    /// <summary>File bytes of RGBA8 pixels in a type raylib writes (PNG), or null when it cannot.</summary>
    internal static byte[]? Encode(int width, int height, byte[] rgba, string fileType)
    {
        fixed (byte* p = rgba)
        {
            var image = new Rl.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            var type = System.Text.Encoding.ASCII.GetBytes(fileType + "\0");
            int size = 0;
            byte* data;
            fixed (byte* t = type) data = Rl.Raylib.ExportImageToMemory(image, (sbyte*)t, &size);
            if (data == null || size <= 0) return null;
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Rl.Raylib.MemFree(data);
            }
        }
    }
}
