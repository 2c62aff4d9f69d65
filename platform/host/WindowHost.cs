using System.Runtime.InteropServices;
using TerraRoxa.Platform.Audio;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Render.Gl;
using TerraRoxa.Platform.Services;
using TerraRoxa.Platform.Storage;
using TerraRoxa.Platform.Ui;
using TerraRoxa.Platform.Ui.Gl;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace TerraRoxa.Platform.Host;

/// <summary>
/// The desktop program: opens the window, runs the game's engine one frame per displayed frame,
/// draws it, and handles the window's own keys (F11 / Alt+Enter full screen, F12 screenshot).
/// </summary>
public static class WindowHost
{
    const float MaxFrameSeconds = 1f / 3f;
    const double NoticeSeconds = 3.0;

    /// <summary>The log line that marks the first drawn frame (start-up is timed to it).</summary>
    public const string FirstFrameLine = "First frame drawn";

    /// <summary>Exit code of a copy refused because another one runs on the same data folder.</summary>
    public const int ExitFolderInUse = 3;

    /// <summary>Runs the game until the window closes, the game quits or --frames is reached. Returns the exit code.</summary>
    public static int Run(GameDefinition game, string[] args)
    {
        ArgumentNullException.ThrowIfNull(game);
        var options = HostOptions.Parse(args);
        if (options.Report(Console.Out, Console.Error) is int early) return early;

        // InitWindow without a display crashes the process outright; say why instead.
        if (MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is string why)
        {
            Console.Error.WriteLine(why);
            return 1;
        }

        string dataRoot = DataFolder.ResolveRoot(options.DataDir);
        Engine engine;
        try
        {
            engine = new Engine(new EngineOptions { DataRoot = dataRoot, InputDevice = new RaylibInputDevice() });
        }
        catch (DataFolderInUseException refused)
        {
            // The engine has logged it; this copy says so in its window, writes nothing and quits.
            ShowFolderInUse(game, options, refused);
            return ExitFolderInUse;
        }
        try
        {
            engine.Log.Info($"{game.Title}: data folder {engine.Data.Root}");
            game.Setup(engine);
            if (options.TimeOfDay is float hours) Sky.SkyStart.Of(engine).TimeOfDay = hours;
            string scene = options.Scene ?? game.DefaultScene;
            if (!engine.Scenes.Contains(scene))
            {
                string known = string.Join(", ", engine.Scenes.Names);
                string message = $"Unknown scene '{scene}'. Known scenes: {known}.";
                engine.Log.Error(message); // the log writes errors to the console as well
                return 2;
            }
            return new Session(game, options, engine, scene).Run();
        }
        finally
        {
            engine.Dispose();
        }
    }

    const double RefusalSeconds = 8.0;

    /// <summary>A small window that tells the player why this copy does not start: another one has
    /// the data folder. It closes on a key, a click, the window's button or after a few seconds.</summary>
    static void ShowFolderInUse(GameDefinition game, HostOptions options, DataFolderInUseException refused)
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        InitWindow(1100, 260, game.Title);
        if (!IsWindowReady()) return;
        try
        {
            SetTargetFPS(30);
            IReadOnlyList<string> lines;
            try { lines = game.FolderInUseText(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { lines = []; }
            if (lines.Count == 0) lines = new GameDefinition { Title = game.Title, Setup = _ => { } }.FolderInUseText();
            double until = GetTime() + RefusalSeconds;
            for (int frame = 0; !WindowShouldClose() && GetTime() < until && (options.Frames is not int n || frame < n); frame++)
            {
                if (frame > 5 && (GetKeyPressed() != 0 || IsMouseButtonPressed(Rl.MouseButton.Left))) break;
                BeginDrawing();
                ClearBackground(new Rl.Color(40, 24, 20, 255));
                DrawText(game.Title, 30, 24, 30, new Rl.Color(250, 236, 170, 255));
                for (int i = 0; i < lines.Count && i < 4; i++)
                    DrawText(lines[i], 30, 74 + i * 34, 20, Rl.Color.RayWhite);
                DrawText(refused.Folder, 30, 74 + Math.Min(lines.Count, 4) * 34 + 10, 18, Rl.Color.LightGray);
                EndDrawing();
                if (options.Screenshot is string shot && options.Frames is int last && frame == last - 1)
                {
                    // The picture goes where the command line asked, never into the data folder's files.
                    var image = LoadImageFromScreen();
                    ExportImage(image, shot);
                    UnloadImage(image);
                }
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>Why no window can open here, or null when a display is available.</summary>
    internal static string? MissingDisplay(Func<string, string?> getEnv, bool isLinux)
    {
        if (!isLinux) return null;
        if (!string.IsNullOrEmpty(getEnv("DISPLAY")) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"))) return null;
        return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so the game window cannot open. "
            + "Start the game from a desktop session, or under a virtual screen: xvfb-run -a dotnet TerraRoxa.dll";
    }

    /// <summary>The path for a new screenshot in <paramref name="folder"/>, named by time; never an existing file.</summary>
    internal static string ScreenshotPath(string folder, DateTime now)
    {
        string stem = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>
    /// How long a frame that took <paramref name="work"/> seconds waits before the next one, or null
    /// for not at all. The game's target rate caps the pace and the display's refresh (60 Hz when
    /// unknown) is the fastest it goes. With vertical sync the buffer swap, inside the work, has
    /// waited for the display already: at the display's own rate the loop adds no wait of its
    /// own, since two clocks a hair apart would now and then miss a refresh and stutter.
    /// </summary>
    internal static double? FrameWait(double work, int targetFrameRate, int refresh, bool vsync)
    {
        if (vsync && refresh > 0 && targetFrameRate >= refresh) return null;
        double goal = Math.Max(1.0 / (refresh > 0 ? refresh : 60), 1.0 / Math.Max(1, targetFrameRate));
        double rest = goal - work;
        return rest > 0 ? rest : null;
    }

    /// <summary>One run of the window: everything that lives between InitWindow and CloseWindow.</summary>
    sealed class Session(GameDefinition game, HostOptions options, Engine engine, string scene)
    {
        RaylibRenderer? renderer;
        bool uiLoaded;
        string? notice;
        double noticeUntil;
        bool screenshotRequested;
        bool finalFrame;
        string? finalShot;
        bool cursorLocked;
        bool cursorVisible = true;
        bool focused = true;
        WindowDisplay? display;
        string? captureScratch;
        FrameStats? stats;
        bool firstFrameDrawn;
        bool overlay;
        FrameSample last;

        public int Run()
        {
            SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            var settings = Render.DisplaySettings.Of(engine);
            if (options.SizeGiven)
            {
                settings.UseWindowForThisRun(new Render.Resolution(options.Width, options.Height));
                engine.Log.Info($"The command line asks for a {options.Width}x{options.Height} window; the stored display settings are kept for the next start.");
            }
            var flags = Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.Msaa4xHint;
            if (settings.VSync) flags |= Rl.ConfigFlags.VSyncHint;
            SetConfigFlags(flags);
            // raylib saves its own F12 capture into the working directory it sees at start-up; give it
            // a scratch folder so the player's folders never collect stray screenshot000.png files.
            string cwd = Environment.CurrentDirectory;
            captureScratch = Path.Combine(Path.GetTempPath(), $"terraroxa-capture-{Environment.ProcessId}");
            try
            {
                Directory.CreateDirectory(captureScratch);
                Environment.CurrentDirectory = captureScratch;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                captureScratch = null;
            }
            // The stored mode and size come back before the first frame: the window opens at the
            // stored size, then goes full screen once the monitor is known (see WindowDisplay).
            var opening = settings.RequestedResolution;
            InitWindow(opening.Width, opening.Height, game.Title);
            Environment.CurrentDirectory = cwd;
            if (!IsWindowReady())
            {
                engine.Log.Error("The window could not be opened (no usable OpenGL 3.3 driver?).");
                return 1;
            }
            try
            {
                SetExitKey(Rl.KeyboardKey.Null); // Esc belongs to the game's pause menu
                // The loop paces itself (see PaceFrame), so it can tell a frame's work from its wait.
                SetTargetFPS(0);
                display = new WindowDisplay(settings, engine.Log, settings.VSync);
                UpdateScreen();
                WaitForWindowSize();
                int refresh = engine.Screen.RefreshRate;
                engine.Log.Info($"Window {GetScreenWidth()}x{GetScreenHeight()} opened; OpenGL {GlVersionName(Rl.Rlgl.GetVersion())}; "
                    + $"monitor refresh {(refresh > 0 ? refresh + " Hz" : "unknown, 60 fps")}.");

                // No device (CI, a virtual screen without a sound server): the silent back end stays.
                if (RaylibAudioBackend.Open(engine.Log) is { } device) AudioSystem.Of(engine).UseBackend(device);
                renderer = new RaylibRenderer(engine);
                UiRaylibDrawer.LoadFont(engine.Log);
                uiLoaded = true;
                engine.Time.MaxFrameDelta = MaxFrameSeconds;
                engine.Draw = DrawFrame;
                engine.Scenes.LoadNow(scene);
                if (options.Stats is string statsPath) stats = FrameStats.Open(statsPath, engine.Log);

                long frames = 0;
                finalShot = options.Screenshot;
                // A logout, a shutdown or Ctrl+C in the terminal ends the game like its own Quit button, so nothing unsaved is lost.
                string? signalled = null;
                using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
                using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
                using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
                void Stop(PosixSignalContext context)
                {
                    context.Cancel = true;
                    Volatile.Write(ref signalled, context.Signal.ToString());
                }
                while (!WindowShouldClose() && !engine.QuitRequested && (options.Frames is not int limit || frames < limit))
                {
                    if (Volatile.Read(ref signalled) is string signal)
                    {
                        engine.Log.Info($"Asked to stop by the system ({signal}); quitting in order.");
                        break;
                    }
                    HandleWindowKeys();
                    UpdateScreen();
                    WatchFocus();
                    ApplyCursor();
                    finalFrame = options.Frames is int n && frames == n - 1;
                    double start = GetTime();
                    engine.Step(GetFrameTime());
                    double work = GetTime() - start;
                    frames++;
                    Record(frames, start, work);
                    PaceFrame(work, Render.GraphicsSettings.Of(engine).TargetFrameRate, engine.Screen.RefreshRate);
                }
                engine.Draw = null;
                // Closed by the window's button: the last frame is gone already, so draw one more for the file.
                if (finalShot is not null) { finalFrame = true; DrawFrame(); }
                engine.Log.Info($"Window closing after {frames} frames.");
                engine.Shutdown();
                return 0;
            }
            catch (Exception e)
            {
                engine.Log.Error($"The window host failed: {e}");
                return 1;
            }
            finally
            {
                stats?.Dispose();
                AudioSystem.Of(engine).Close();
                renderer?.Dispose();
                if (uiLoaded) UiRaylibDrawer.Unload();
                CloseWindow();
                if (captureScratch is not null)
                    try { Directory.Delete(captureScratch, recursive: true); } catch (IOException) { }
            }
        }

        void DrawFrame()
        {
            BeginDrawing();
            ClearBackground(ToRaylib(renderer!.ClearColor));
            renderer.Draw3D();
            UiRaylibDrawer.Draw(UiSystem.Of(engine).BuildDrawList());
            Rl.Rlgl.DrawRenderBatchActive();

            // Screenshots show what the game shows, without the host's own notices.
            if (screenshotRequested)
            {
                screenshotRequested = false;
                string folder = engine.Data.PathOf("screenshots");
                string path = ScreenshotPath(folder, DateTime.Now);
                if (SaveScreen(path))
                {
                    engine.Log.Info($"Screenshot saved: {path}");
                    Notify($"Screenshot saved: {Path.GetFileName(path)}");
                }
                else Notify("Screenshot could not be saved (see the log).");
            }
            if (finalShot is not null && (finalFrame || engine.QuitRequested))
            {
                string path = Path.GetFullPath(finalShot);
                if (SaveScreen(path)) engine.Log.Info($"Screenshot of the last frame saved: {path}");
                finalShot = null;
            }

            DrawNotice();
            if (overlay) DrawStats();
            EndDrawing();
            if (!firstFrameDrawn)
            {
                firstFrameDrawn = true;
                engine.Log.Info($"{FirstFrameLine} {SinceProcessStart():F0} ms after the process started.");
            }
        }

        static double SinceProcessStart()
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }

        /// <summary>Waits out the rest of the display's frame; a frame that took longer goes straight on.</summary>
        void PaceFrame(double work, int targetFrameRate, int refresh)
        {
            if (FrameWait(work, targetFrameRate, refresh, display!.VSync) is double rest) WaitTime(rest);
        }

        void Record(long frame, double start, double work)
        {
            if (stats is null && !overlay) return;
            var r = renderer!.LastFrame;
            double interval = last.Frame == 0 ? work * 1000.0 : (start - last.TimeSeconds) * 1000.0;
            last = new FrameSample(frame, start, work * 1000.0, interval, r.DrawCalls, r.Triangles, r.Culled, r.Instanced,
                (engine.Physics as Physics.PhysicsWorld)?.BodyCount ?? 0, GC.GetTotalMemory(false) / (1024.0 * 1024.0),
                GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            stats?.Write(last);
        }

        /// <summary>The F3 overlay: the last finished frame's figures, top right under the HUD's corner buttons.</summary>
        void DrawStats()
        {
            var s = last;
            var c = System.Globalization.CultureInfo.InvariantCulture;
            string[] lines =
            [
                string.Create(c, $"frame {s.FrameMs:F2} ms   {s.Fps:F0} fps"),
                string.Create(c, $"draw calls {s.DrawCalls}   triangles {s.Triangles}"),
                string.Create(c, $"bodies {s.Bodies}   allocated {s.AllocatedMb:F1} MB"),
            ];
            const int size = 18, pad = 8;
            int width = 0;
            foreach (var l in lines) width = Math.Max(width, MeasureText(l, size));
            // The default font measures a little narrower than it draws at this size: leave room.
            width += 2 * pad;
            int x = GetScreenWidth() - width - 3 * pad, y = 90;
            DrawRectangle(x - pad, y - pad, width + 2 * pad, lines.Length * (size + 4) + 2 * pad - 4, new Rl.Color(0, 0, 0, 170));
            for (int i = 0; i < lines.Length; i++) DrawText(lines[i], x, y + i * (size + 4), size, Rl.Color.RayWhite);
        }

        bool SaveScreen(string path)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"Screenshot folder for {path} cannot be created: {e.Message}");
                return false;
            }
            var image = LoadImageFromScreen();
            bool ok = ExportImage(image, path);
            UnloadImage(image);
            if (!ok) engine.Log.Error($"Screenshot {path} could not be written.");
            return ok;
        }

        void WatchFocus()
        {
            // The advert network hears when the window comes back to the front, as a phone's app-state event tells an SDK.
            bool now = IsWindowFocused();
            if (now == focused) return;
            focused = now;
            engine.GetService<AdNetwork>()?.RaiseAppState(now ? AppState.Foreground : AppState.Background);
        }

        void HandleWindowKeys()
        {
            bool alt = IsKeyDown(Rl.KeyboardKey.LeftAlt) || IsKeyDown(Rl.KeyboardKey.RightAlt);
            bool enter = IsKeyPressed(Rl.KeyboardKey.Enter) || IsKeyPressed(Rl.KeyboardKey.KpEnter);
            // Through the settings, so the key and the options menu agree and the choice is stored.
            if (IsKeyPressed(Rl.KeyboardKey.F11) || (alt && enter)) Render.DisplaySettings.Of(engine).ToggleFullScreen();
            if (IsKeyPressed(Rl.KeyboardKey.F12)) screenshotRequested = true;
            if (IsKeyPressed(Rl.KeyboardKey.F3)) overlay = !overlay;
        }

        void UpdateScreen()
        {
            int monitor = GetCurrentMonitor();
            display!.Update(monitor);
            var screen = engine.Screen;
            screen.Width = Math.Max(1, GetRenderWidth());
            screen.Height = Math.Max(1, GetRenderHeight());
            screen.RefreshRate = Math.Max(0, GetMonitorRefreshRate(monitor));
            screen.Fullscreen = display.FullScreen;
        }

        /// <summary>At start, after the stored mode is applied: the window system answers a resize a
        /// little later, and the first frame should be drawn at the final size.</summary>
        void WaitForWindowSize()
        {
            if (!display!.AskedWindowSystem) return;
            // Until the window system has answered and then stays quiet, a fifth of a second at most;
            // the answer may be another size than asked (a monitor without that video mode). A mode
            // change at the same size brings no answer: after 60 ms without one, the frames go on.
            bool answered = false;
            for (int i = 0; i < 40 && (answered || i < 12); i++)
            {
                WaitTime(0.005);
                PollInputEvents();
                if (IsWindowResized()) { answered = true; UpdateScreen(); }
                else if (answered) break;
            }
            UpdateScreen();
        }

        void ApplyCursor()
        {
            var input = engine.Input;
            if (input.CursorLocked != cursorLocked)
            {
                cursorLocked = input.CursorLocked;
                if (cursorLocked) DisableCursor(); else EnableCursor();
            }
            if (!cursorLocked && input.CursorVisible != cursorVisible)
            {
                cursorVisible = input.CursorVisible;
                if (cursorVisible) ShowCursor(); else HideCursor();
            }
        }

        void Notify(string text)
        {
            notice = text;
            noticeUntil = GetTime() + NoticeSeconds;
        }

        void DrawNotice()
        {
            if (notice is null) return;
            if (GetTime() > noticeUntil) { notice = null; return; }
            const int size = 20, pad = 8;
            int width = MeasureText(notice, size);
            int y = GetScreenHeight() - size - 3 * pad;
            DrawRectangle(pad, y, width + 2 * pad, size + 2 * pad, new Rl.Color(0, 0, 0, 170));
            DrawText(notice, 2 * pad, y + pad, size, Rl.Color.RayWhite);
        }

        static Rl.Color ToRaylib(Core.Color c) => new(
            Render.Texture2D.ToByte(c.R), Render.Texture2D.ToByte(c.G), Render.Texture2D.ToByte(c.B), Render.Texture2D.ToByte(c.A));

        static string GlVersionName(Rl.GlVersion v) => v switch
        {
            Rl.GlVersion.OpenGl33 => "3.3",
            Rl.GlVersion.OpenGl43 => "4.3",
            Rl.GlVersion.OpenGl21 => "2.1",
            Rl.GlVersion.OpenGl11 => "1.1",
            _ => v.ToString(),
        };
    }
}
