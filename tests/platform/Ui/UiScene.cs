/*
 * Wraps a TestEngine so that UI tests can play mouse input and read the resulting draw list. Each
 * pointer method first changes the fake mouse and then steps the engine once, so its effect can be
 * checked as soon as it returns. The caller owns the scene and disposes it, which disposes the
 * engine.
 */
using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Input;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Platform.Tests.Ui;

/// <summary>A test engine with one root canvas and a mouse driven in screen pixels.</summary>
sealed class UiScene : IDisposable
{
    readonly TestEngine test;

    public UiScene(int width = 1920, int height = 1080, bool rethrow = true)
    {
        // Must come first, as Engine and Mouse both read through this field.
        test = new TestEngine(rethrow);
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Canvas = UiKit.Canvas(Engine);
    }

    public Engine Engine => test.Engine;
    public FakeInputDevice Mouse => test.Device;
    public Canvas Canvas { get; }
    public PointerEventSystem Pointer => PointerEventSystem.Of(Engine);

    public void Step() => Engine.Step(0.02f);

    public void Press(Vector2 at)
    {
        Mouse.SetMouse(at);
        Mouse.MouseDown(MouseButton.Left);
        Step();
    }

    public void MoveTo(Vector2 at)
    {
        Mouse.SetMouse(at);
        Step();
    }

    /// <summary>
    /// Without a position the button comes up wherever the mouse was last placed.
    /// </summary>
    public void Release(Vector2? at = null)
    {
        if (at is Vector2 p) Mouse.SetMouse(p);
        Mouse.MouseUp(MouseButton.Left);
        Step();
    }

    public void Click(Vector2 at, Vector2? releaseAt = null)
    {
        // Press and release fall in two separate steps, so the engine sees the button held in
        // between.
        Press(at);
        Release(releaseAt);
    }

    public UiDrawList Draw() => UiSystem.Of(Engine).BuildDrawList();

    public void Dispose() => test.Dispose();
}
