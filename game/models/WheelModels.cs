using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Models;

/// <summary>The prize wheel's pictures, drawn once from simple shapes.</summary>
public static class WheelModels
{
    static readonly Color[] SectorColours =
    [
        Color.FromRgb(214, 64, 52), Color.FromRgb(246, 190, 50), Color.FromRgb(62, 140, 70), Color.FromRgb(52, 112, 190),
    ];
    static readonly Color Rim = Color.FromRgb(250, 226, 140);
    static readonly Color Hub = Color.FromRgb(60, 40, 30);

    /// <summary>
    /// A disc of <paramref name="sectors"/> wedges: wedge k is centred k sector widths clockwise
    /// from the top, so a wheel turned counter-clockwise by that much brings it under a pointer at
    /// the top.
    /// </summary>
    public static Texture2D Disc(int sectors, int size = 512)
    {
        sectors = Math.Max(1, sectors);
        var t = new Texture2D(size, size, "prize wheel");
        float c = size * 0.5f, width = 360f / sectors;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                if (r > 1f) continue;
                Color colour;
                if (r > 0.93f) colour = Rim;
                else if (r < 0.12f) colour = Hub;
                else
                {
                    // Clockwise from the top, with y growing downward in the picture.
                    float angle = MathF.Atan2(dx, -dy) * (180f / MathF.PI);
                    int k = (int)MathF.Floor((angle + width * 0.5f + 360f) / width) % sectors;
                    colour = SectorColours[k % SectorColours.Length];
                    if (sectors % SectorColours.Length == 1 && k == sectors - 1) colour = SectorColours[1];
                    // Thin light lines between the wedges.
                    float off = ((angle + width * 0.5f) % width + width) % width;
                    if (MathF.Min(off, width - off) * r * c * (MathF.PI / 180f) < 1.5f) colour = Rim;
                }
                // A soft edge instead of stairs at the rim.
                float edge = Math.Clamp((1f - r) * c, 0f, 1f);
                t.SetPixel(x, y, colour with { A = edge });
            }
        return t;
    }

    /// <summary>The pointer over the wheel: a triangle pointing down.</summary>
    public static Texture2D Pointer(int size = 64)
    {
        var t = new Texture2D(size, size, "wheel pointer");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                if (MathF.Abs(u - 0.5f) < 0.5f * (1f - v)) t.SetPixel(x, y, MathF.Abs(u - 0.5f) > 0.5f * (1f - v) - 0.06f ? Hub : Color.White);
            }
        return t;
    }
}
