/*
 * Sets up the farm's time of day and everything that hangs on it, from lights and sounds to the
 * clock panel. Build finds or creates the HUD canvas and the clock, puts weather and sky on the
 * clock's object, then makes the lamps, ghost and sounds and hands them to IntegracaoDiaNoite. The
 * clock is the shared state: sky, day and night ties, label, slider and speed buttons all hold the
 * same instance. The small builders below make the scenery, and the finished set is returned and
 * registered as a service.
 */
using System.Numerics;
using TerraRoxa.Game.Models;
using TerraRoxa.Game.Sounds;
using TerraRoxa.Game.World;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render;
using TerraRoxa.Platform.Sky;
using TerraRoxa.Platform.Ui;

namespace TerraRoxa.Game.Scenes;

/// <summary>
/// The farm's living sky: the sky system on the field clock, weather, the day and night ties (fog,
/// reflections, ambience, night lights, rooster, ghost), wind in the crops, the windmill, and the
/// clock panel of the HUD (clock, time slider, fast and normal time, sleep, weather).
/// </summary>
public static class FarmSky
{
    static readonly Color HudPanel = new(0.06f, 0.08f, 0.06f, 0.72f);
    static readonly Color Light = Color.White;
    static readonly Color LampGlow = Color.FromRgb(255, 214, 150);

    /// <summary>The clock's pace while fast time is on: a game day in three minutes.</summary>
    public const float FastDayLength = 3f;

    /// <summary>Where the yard's lamps stand.</summary>
    public static readonly Vector3[] LampPositions =
    [
        new(8, 0, 4), new(8, 0, -20), new(22, 0, 8), new(34, 0, -6), new(20, 0, -30), new(-4, 0, 20), new(4, 0, 40),
    ];

    /// <summary>Where a curious player finds the ghost at two in the morning: behind the barn.</summary>
    public static readonly Vector3 GhostPosition = new(36, 0, -26);

    public static readonly Vector3 WindmillPosition = new(-14, 0, -14);

    /// <summary>What the builder made, for tests and the settings.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// These references are filled once by Build and never replaced, so they remain the objects
        /// made at start.
        /// </summary>
        public required SkyClock Clock { get; init; }
        public required SkySystem Sky { get; init; }
        public required WeatherController Weather { get; init; }
        public required IntegracaoDiaNoite DayNight { get; init; }
        public required SceneObject NightLights { get; init; }
        public required SceneObject Ghost { get; init; }
        public required DisplaySkyTimeUI ClockLabel { get; init; }
        public required Slider TimeSlider { get; init; }
        public required FastTimeSystem FastTime { get; init; }
        public required Button Sleep { get; init; }
        public required Button WeatherButton { get; init; }
        public required RotateObject Windmill { get; init; }
        public required WindController Wind { get; init; }
        public required WeatherEffects Effects { get; init; }
        public required SkyOverridePropertiesManually Overrides { get; init; }
    }

    /// <summary>
    /// Expects cameras, the sun and the barn to exist already, since it finds them by searching. A
    /// second call would add a second weather, sky and panel, because only the canvas and the clock
    /// are reused.
    /// </summary>
    public static Parts Build(Engine engine)
    {
        var hud = engine.FindAll<Canvas>().FirstOrDefault(c => c.Object.Name == "HUD") ?? UiKit.Canvas(engine, "HUD", sortOrder: 10);
        // Reuses a clock already in the scene, so settings made on it survive; otherwise a new
        // "Sky" object is made. Weather, sky, effects and overrides all join whichever object
        // carries the clock.
        var clock = engine.FindFirst<SkyClock>() ?? engine.CreateObject("Sky").AddComponent<SkyClock>();
        var skyObject = clock.Object;
        var weather = skyObject.AddComponent<WeatherController>();
        // Null when the scene has no directional light, and it is passed on as null to the sky,
        // the overrides and the graphics builder.
        var sun = engine.FindAll<Light>().FirstOrDefault(l => l.Kind == LightKind.Directional);
        // DriveFogColor is off because the day and night component below is given its own fog
        // colours; with both driving the fog they would compete.
        var sky = skyObject.Add(new SkySystem { Clock = clock, Weather = weather, MainLight = sun, DriveFogColor = false });
        // The sky draws the background now; the camera's fixed blue would hide it.
        foreach (var camera in engine.FindAll<Camera>(includeInactive: true)) camera.ClearColor = null;

        var probe = engine.CreateObject("Reflection Probe").AddComponent<ReflectionProbe>();
        var lights = NightLights(engine);
        // The starting hour is the one SkyStart supplies, or the clock's own when it has none. The
        // same value decides the lamps and the slider's first position, so 18 starts with lamps
        // lit and the knob at 18.
        float start = SkyStart.Of(engine).TimeOfDay ?? clock.TimeOfDay;
        // A night start shows the lamps lit; the day band switches them off at eight.
        lights.SetActive(start < 8f || start >= 17f);
        var ghost = Ghost(engine);
        // The result is dropped because it may be null: a scene without a barn simply gets no barn
        // lights.
        BarnLights(engine);

        // Created without a clip; the day and night component gets this source together with the
        // bird and cricket clips to play on it.
        var ambience = engine.CreateObject("Ambience").Add(new AudioSource { Loop = true, Volume = 0.35f });
        var rooster = engine.CreateObject("Rooster").Add(new AudioSource { Clip = GameSounds.Rooster, Volume = 0.8f });
        rooster.Transform.Position = new Vector3(24, 1, -4);
        // Built after the lamps, the ghost and the sound sources because it takes them all, and
        // before the panel because the sleep button calls its Sleep method.
        var dayNight = engine.CreateObject("Dia e Noite").Add(new IntegracaoDiaNoite
        {
            controller = clock,
            luzes = lights,
            diaFogColor = Color.FromRgb(176, 205, 230),
            noiteFogColor = new Color(0.035f, 0.045f, 0.09f),
            reflexos = probe,
            minValue = 0.4f,
            maxValue = 1f,
            audioSource = ambience,
            audioDia = GameSounds.DayBirds,
            audioNoite = GameSounds.NightCrickets,
            audioGalo = rooster,
            ghost = ghost,
        });

        engine.CreateObject("Headlights").Add(new Headlights { sky = sky });
        var wind = engine.CreateObject("Wind").Add(new WindController { bendAmount = 0.12f });
        var windmill = Windmill(engine);
        Barrier(engine);

        var texts = new SceneTexts(engine);
        var panel = UiKit.Panel(hud, "Clock Panel", Anchor.TopRight, new Vector2(-30, -225), new Vector2(470, 140), HudPanel);
        // "12:00" is only the text before the first update; DisplaySkyTimeUI sits on the label's
        // own object and has the clock to read from.
        var label = UiKit.Label(panel, "12:00", 54, Anchor.TopLeft, new Vector2(14, -6), new Vector2(150, 70), TextAlignment.Left,
            Color.FromRgb(250, 236, 170)).Named("Clock");
        var display = label.Object.Add(new DisplaySkyTimeUI { skyTimeController = clock });

        // At 3 minutes a day, one real minute passes 8 game hours. The normal-time button below
        // has exactly the same place and size, so only one of the two should show; FastTimeSystem
        // holds both for that purpose.
        var fast = texts.Bind("time.fast", UiKit.Button(panel, "", Anchor.TopLeft, new Vector2(170, -10), new Vector2(94, 60),
            () => clock.DayLengthMinutes = FastDayLength, fontSize: 24)).Named("Fast Time");
        var normal = texts.Bind("time.normal", UiKit.Button(panel, "", Anchor.TopLeft, new Vector2(170, -10), new Vector2(94, 60),
            () => clock.DayLengthMinutes = IntegracaoDiaNoite.NormalDayLength, fontSize: 24)).Named("Normal Time");
        var fastTime = panel.Object.Add(new FastTimeSystem { fastTimeButton = fast, normalTimeButton = normal });
        FarmSpeed.Build(engine, fastTime, clock);
        var sleep = texts.Bind("time.sleep", UiKit.Button(panel, "", Anchor.TopLeft, new Vector2(270, -10), new Vector2(94, 60),
            dayNight.Sleep, fontSize: 24)).Named("Sleep");
        var weatherButton = texts.Bind("time.weather", UiKit.Button(panel, "", Anchor.TopLeft, new Vector2(370, -10), new Vector2(90, 60),
            weather.NextWeather, fontSize: 24)).Named("Weather");

        // The range is the 24 hours of a day. SkyTimeSlider joins this slider to the clock, so the
        // slider itself has no handler here.
        var slider = UiKit.Slider(panel, 0f, 24f, start, Anchor.Bottom, new Vector2(0, 14), new Vector2(440, 40)).Named("Time Slider");
        panel.Object.Add(new SkyTimeSlider { timeSlider = slider, skyTimeController = clock });
        // Grouped only after the panel's buttons have been bound, so that their texts are
        // included.
        texts.Group(engine, "Sky Texts");

        var rainSound = engine.CreateObject("Rain Sound").Add(new AudioSource { Clip = GameSounds.Rain, Loop = true });
        var windSound = engine.CreateObject("Wind Sound").Add(new AudioSource { Clip = GameSounds.Wind, Loop = true });
        // Takes the weather and both looping sources, and must exist before the overrides
        // component, which keeps a reference to it.
        var effects = skyObject.Add(new WeatherEffects { Weather = weather, RainSource = rainSound, WindSource = windSound });
        var overrides = skyObject.Add(new SkyOverridePropertiesManually
        {
            weatherController = weather,
            skyRenderer = sky,
            environmentLighting = RenderSettings.Of(engine),
            weatherEffects = effects,
            directionalLight = sun,
        });
        FarmGraphics.Build(engine, sun, probe);

        var parts = new Parts
        {
            Clock = clock,
            Sky = sky,
            Weather = weather,
            DayNight = dayNight,
            NightLights = lights,
            Ghost = ghost,
            ClockLabel = display,
            TimeSlider = slider,
            FastTime = fastTime,
            Sleep = sleep,
            WeatherButton = weatherButton,
            Windmill = windmill,
            Wind = wind,
            Effects = effects,
            Overrides = overrides,
        };
        // Registered so that other code can reach the sky by type; FarmScene.Build ignores the
        // return value.
        engine.SetService(parts);
        return parts;
    }

    /// <summary>Lamp posts round the yard: the posts always stand; the group holds the lights and their glow.</summary>
    static SceneObject NightLights(Engine engine)
    {
        // The lamps become children of this group, so one SetActive on it switches every light and
        // bulb together.
        var group = engine.CreateObject("Luzes");
        var post = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Cylinder(0.09f, 5f, 8), Vector3.Zero, tint: Color.FromRgb(60, 60, 64)),
            MeshPart.At(MeshFactory.Box(new Vector3(0.9f, 0.12f, 0.14f)), new Vector3(0.35f, 5f, 0f), tint: Color.FromRgb(60, 60, 64)));
        // Post, bulb and both materials are made once and shared by all lamps, so a change to one
        // of them shows on each lamp.
        var bulb = MeshFactory.Box(new Vector3(0.36f, 0.14f, 0.3f));
        var glow = new Material(LampGlow, "lamp glow") { Unlit = true };
        var postMaterial = FarmModels.VertexColoured(engine);
        for (int i = 0; i < LampPositions.Length; i++)
        {
            // Vector3 is a value type, so setting the height changes this copy and leaves
            // LampPositions as written.
            var at = LampPositions[i];
            at.Y = FarmTerrain.Height(at.X, at.Z);
            var p = engine.CreateObject("Lamp Post " + i);
            p.Transform.Position = at;
            FarmModels.Draw(p, post, postMaterial);
            var lamp = group.CreateChild("Lamp " + i);
            // The arm reaches from 0.1 behind the post to 0.8 in front, with its underside at
            // 4.94. At 4.85 and 0.14 high the bulb tops out at 4.92, so it hangs just beneath the
            // arm's outer end.
            lamp.Transform.Position = at + new Vector3(0.7f, 4.85f, 0f);
            FarmModels.Draw(lamp, bulb, glow);
            lamp.Add(new Light { Kind = LightKind.Point, Color = LampGlow, Intensity = 1.6f, Range = 16f });
        }
        return group;
    }

    /// <summary>Work lights inside the barn, lit only while a camera is near enough to see in through its door.</summary>
    static ControladorDeLuz? BarnLights(Engine engine)
    {
        // The barn is found by object name, so renaming it would silently leave it without lights.
        if (engine.Find("Barn") is not { } barn) return null;
        var lights = new Light?[2];
        for (int i = 0; i < lights.Length; i++)
        {
            var lamp = barn.CreateChild("Barn Light " + i);
            // A local position, so the two lamps stay 3 either side of the barn's middle along its
            // own z axis however the barn is turned.
            lamp.Transform.LocalPosition = new Vector3(0f, 5.5f, i == 0 ? -3f : 3f);
            lights[i] = lamp.Add(new Light { Kind = LightKind.Point, Color = LampGlow, Intensity = 1.2f, Range = 9f });
        }
        return barn.Add(new ControladorDeLuz { distanciaLimite = 30f, luzes = lights });
    }

    /// <summary>A pale, glowing figure that only shows at two in the morning.</summary>
    static SceneObject Ghost(Engine engine)
    {
        var ghost = engine.CreateObject("Ghost");
        var at = GhostPosition;
        // Only the x and z of GhostPosition count; the height is taken from the terrain so the
        // figure stands on the ground.
        at.Y = FarmTerrain.Height(at.X, at.Z);
        ghost.Transform.Position = at;
        var body = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Capsule(0.45f, 1.7f, 12), new Vector3(0, 1.1f, 0)),
            MeshPart.At(MeshFactory.Sphere(0.38f, 12), new Vector3(0, 2.0f, 0)));
        // Unlit keeps the pale colour visible in the dark, and the alpha of 0.55 shows only
        // because the material is marked transparent.
        FarmModels.Draw(ghost, body, new Material(new Color(0.85f, 0.92f, 1f, 0.55f), "ghost") { Unlit = true, Transparent = true });
        ghost.Add(new Light { Kind = LightKind.Point, Color = new Color(0.6f, 0.75f, 1f), Intensity = 0.8f, Range = 6f });
        // Hidden from the start; the day and night component is given this object to show it.
        ghost.SetActive(false);
        return ghost;
    }

    /// <summary>
    /// The main road's west edge is at x -3.5, so the post's centre stands 1.1 outside it.
    /// </summary>
    public static readonly Vector3 BarrierPosition = new(-4.6f, 0, 30);

    /// <summary>A striped barrier arm by the road that lifts, drops and waits, over and over.</summary>
    static RotacaoCiclica Barrier(Engine engine)
    {
        var post = engine.CreateObject("Barrier");
        var at = BarrierPosition;
        at.Y = FarmTerrain.Height(at.X, at.Z);
        post.Transform.Position = at;
        var material = FarmModels.VertexColoured(engine);
        FarmModels.Draw(post, MeshFactory.Combine(MeshPart.At(MeshFactory.Box(new Vector3(0.3f, 1.1f, 0.3f)), new Vector3(0, 0.55f, 0), tint: Color.FromRgb(70, 70, 74))), material);
        // The arm lies along the pivot's −Y: at rest (−90° about X) it points across the road.
        var pivot = post.CreateChild("Barrier Arm", new Vector3(0, 1f, 0));
        // The right-hand factor applies first: -90° about X takes the arm's -Y direction to +Z,
        // then 90° about Y takes it to +X, over the road. With the factors swapped the arm would
        // lie along the road instead.
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var parts = new List<MeshPart>();
        // Each piece is 0.7 long and starts where the last one ended: piece 0 covers 0 to -0.7 and
        // piece 5 ends at -4.2. From x -4.6 the arm therefore reaches x -0.4, just short of the
        // road's centre line. Even pieces are red, odd ones white.
        for (int i = 0; i < 6; i++)
            parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.12f, 0.7f, 0.12f)), new Vector3(0, -0.35f - i * 0.7f, 0),
                tint: i % 2 == 0 ? Color.FromRgb(230, 40, 30) : Color.White));
        FarmModels.Draw(pivot, MeshFactory.Combine(parts), material);
        // Goes on the pivot and not on the post, so the arm swings while the post stays put.
        return pivot.Add(new RotacaoCiclica());
    }

    /// <summary>A windmill on the hill by the yard whose rotor turns all day.</summary>
    static RotateObject Windmill(Engine engine)
    {
        var obj = engine.CreateObject("Windmill");
        var at = WindmillPosition;
        at.Y = FarmTerrain.Height(at.X, at.Z);
        obj.Transform.Position = at;
        var steel = Color.FromRgb(150, 150, 156);
        // The signs of pitch and roll make each leg lean inwards. A tilt of 0.08 radians over half
        // of the 9 height shifts the ends by about 0.36, so a leg runs from roughly 1.16 off the
        // axis at the foot to 0.44 at the top.
        var tower = MeshFactory.Combine(
            MeshPart.At(MeshFactory.Box(new Vector3(0.25f, 9f, 0.25f)), new Vector3(-0.8f, 4.5f, -0.8f), Quaternion.CreateFromYawPitchRoll(0, 0.08f, -0.08f), tint: steel),
            MeshPart.At(MeshFactory.Box(new Vector3(0.25f, 9f, 0.25f)), new Vector3(0.8f, 4.5f, -0.8f), Quaternion.CreateFromYawPitchRoll(0, 0.08f, 0.08f), tint: steel),
            MeshPart.At(MeshFactory.Box(new Vector3(0.25f, 9f, 0.25f)), new Vector3(-0.8f, 4.5f, 0.8f), Quaternion.CreateFromYawPitchRoll(0, -0.08f, -0.08f), tint: steel),
            MeshPart.At(MeshFactory.Box(new Vector3(0.25f, 9f, 0.25f)), new Vector3(0.8f, 4.5f, 0.8f), Quaternion.CreateFromYawPitchRoll(0, -0.08f, 0.08f), tint: steel),
            MeshPart.At(MeshFactory.Box(new Vector3(0.7f, 0.7f, 1.4f)), new Vector3(0, 9.2f, 0), tint: Color.FromRgb(120, 60, 40)),
            MeshPart.At(MeshFactory.Box(new Vector3(0.06f, 1.2f, 1.8f)), new Vector3(0, 9.4f, 1.6f), tint: Color.FromRgb(200, 60, 40)));
        var material = FarmModels.VertexColoured(engine);
        FarmModels.Draw(obj, tower, material);
        // The rotor's own up axis points along the wind, so spinning about it turns the blades.
        var rotor = obj.CreateChild("Rotor", new Vector3(0, 9.2f, -0.8f));
        rotor.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // The blade is 2.2 long and centred 1.3 from the axis, so it runs from the hub's rim at
        // 0.2 out to 2.4. Its tip passes 6.8 above the windmill's base.
        var blade = MeshFactory.Box(new Vector3(0.35f, 0.05f, 2.2f));
        var parts = new List<MeshPart> { MeshPart.At(MeshFactory.Cylinder(0.2f, 0.3f, 10), Vector3.Zero, tint: steel) };
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45° fill the circle. The same turn moves the blade's centre and
            // rotates the blade, so each points outwards: for i = 2 the centre goes from (0, 0.1,
            // 1.3) to (1.3, 0.1, 0).
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 4f);
            parts.Add(MeshPart.At(blade, Vector3.Transform(new Vector3(0, 0.1f, 1.3f), turn), turn, tint: Color.FromRgb(225, 225, 230)));
        }
        FarmModels.Draw(rotor, MeshFactory.Combine(parts), material);
        // Attached to the rotor child, so the tower and vane stand still while hub and blades,
        // merged into one mesh, turn together.
        return rotor.Add(new RotateObject { rotationSpeed = 90f });
    }
}
