using System.Numerics;
using System.Runtime.InteropServices;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Platform.Ui;

/// <summary>What one draw command does.</summary>
public enum UiDrawKind
{
    /// <summary>A rect filled with a colour.</summary>
    Rect,
    /// <summary>A texture stretched over a rect, multiplied by a colour.</summary>
    Texture,
    /// <summary>One line of text; the rect is the line's box (measured width, line height).</summary>
    Text,
    /// <summary>Later commands are cut to the rect (already intersected with any outer one).</summary>
    PushScissor,
    /// <summary>Ends the innermost scissor; the previous one applies again.</summary>
    PopScissor,
}

/// <summary>
/// One entry of a <see cref="UiDrawList"/>; all rects are in screen pixels, top-left origin. A
/// rotated element keeps its unrotated rect: it is drawn turned by <see cref="Rotation"/> degrees
/// (clockwise on screen) about its top-left corner, which lands on <see cref="Corner"/>.
/// </summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, Rect Rect, Color Color, string? Text = null, float FontSize = 0f, Texture2D? Texture = null,
    float Rotation = 0f, Vector2 Corner = default);

/// <summary>
/// The UI of one frame as flat drawing commands in screen pixels, back to front. Built headless by
/// <see cref="UiSystem.BuildDrawList"/>; the window host hands it to the drawer.
/// </summary>
public sealed class UiDrawList
{
    readonly List<UiDrawCommand> commands = new();

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public int Count => commands.Count;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>The commands without copying, for the drawer's loop.</summary>
    public ReadOnlySpan<UiDrawCommand> AsSpan() => CollectionsMarshal.AsSpan(commands);

    public IEnumerable<UiDrawCommand> OfKind(UiDrawKind kind) => commands.Where(c => c.Kind == kind);

    public void Clear(int screenWidth, int screenHeight)
    {
        commands.Clear();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public void AddRect(Rect rect, Color color) => commands.Add(new UiDrawCommand(UiDrawKind.Rect, rect, color));

    public void AddTexture(Rect rect, Texture2D texture, Color color) =>
        commands.Add(new UiDrawCommand(UiDrawKind.Texture, rect, color, Texture: texture));

    public void AddText(string text, Rect lineBox, float fontSize, Color color) =>
        commands.Add(new UiDrawCommand(UiDrawKind.Text, lineBox, color, text, fontSize));

    public void PushScissor(Rect rect) => commands.Add(new UiDrawCommand(UiDrawKind.PushScissor, rect, Color.Clear));

    /// <summary>Turns the commands from <paramref name="start"/> on by a rotation about a point of the screen.</summary>
    internal void Rotate(int start, in Matrix3x2 rotation)
    {
        float degrees = MathF.Atan2(rotation.M12, rotation.M11) * (180f / MathF.PI);
        var span = CollectionsMarshal.AsSpan(commands);
        for (int i = start; i < span.Length; i++)
        {
            ref var c = ref span[i];
            if (c.Kind is UiDrawKind.PushScissor or UiDrawKind.PopScissor) continue;
            c = c with { Rotation = degrees, Corner = Vector2.Transform(new Vector2(c.Rect.X, c.Rect.Y), rotation) };
        }
    }

    public void PopScissor() => commands.Add(new UiDrawCommand(UiDrawKind.PopScissor, default, Color.Clear));
}
