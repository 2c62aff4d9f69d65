/*
 * Makes a scene's shared starting objects on the engine it is given and hands back the component a
 * caller goes on to use, except for the sky, which only changes the engine's render settings. The
 * methods keep no state and do not look for an earlier object, so a second call creates a second
 * one.
 */
using System.Numerics;
using TerraRoxa.Game.State;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;

namespace TerraRoxa.Game.Scenes;

/// <summary>Objects every scene starts with: the money, the sun and the camera.</summary>
public static class CommonObjects
{
    public static readonly Color SkyBlue = Color.FromRgb(140, 190, 235);

    public static DataGame Money(Engine engine)
    {
        var data = engine.CreateObject("DataGame");
        data.Tag = DataGame.DataTag;
        return data.AddComponent<DataGame>();
    }

    public static Light Sun(Engine engine)
    {
        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(-50f, 35f, 0f);
        return sun.Add(new Light { Color = Color.FromRgb(255, 246, 228), Intensity = 1.1f });
    }

    public static Camera Camera(Engine engine, Vector3 position, Vector3 lookAt)
    {
        var obj = engine.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        // ClearColor and the sky setting both use SkyBlue, so what the camera leaves undrawn
        // matches the sky.
        return obj.Add(new Camera { FieldOfView = 55f, Near = 0.1f, Far = 600f, ClearColor = SkyBlue });
    }

    public static void Sky(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        settings.SkyColor = SkyBlue;
        settings.FogEnabled = true;
        settings.FogColor = Color.FromRgb(176, 205, 230);
        settings.FogDensity = 0.006f;
        settings.AmbientColor = new Color(0.42f, 0.45f, 0.5f);
    }
}
