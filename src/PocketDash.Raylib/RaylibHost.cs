using System.Diagnostics;
using System.Numerics;
using PocketDash.Engine;
using PocketDash.Engine.UI;
using PocketDash.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace PocketDash.Raylib;

/// <summary>The desktop window: a resizable portrait window titled "PocketDash" showing the game
/// letterboxed to 9:16. Each frame it polls input, updates the scene's <see cref="ScreenInfo"/>,
/// steps the scene with the real frame time and draws it. F11 toggles fullscreen, F12 saves a
/// screenshot, Esc quits; losing and regaining focus pauses and resumes the application.</summary>
public sealed class RaylibHost : IDisposable
{
    public const string Title = "PocketDash";

    private int _appliedFrameRate = -1;

    private RaylibHost()
    {
        Textures = new TextureRegistry();
        Textures.AddBuiltIns();
        Fonts = new FontSet();
        Renderer = new SceneRenderer(Textures, Fonts);
    }

    public TextureRegistry Textures { get; }
    public FontSet Fonts { get; }
    public SceneRenderer Renderer { get; }
    public RaylibPointer Pointer { get; } = new();

    /// <summary>Opens the window, runs <paramref name="scene"/> until the window closes or the
    /// frame/time limit is reached, and returns the process exit code.</summary>
    public static int Run(Scene scene, HostOptions options)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        OpenWindow(options.Width, options.Height);
        var host = new RaylibHost();
        try { return host.Loop(scene, options); }
        finally
        {
            host.Dispose();
            RL.CloseWindow();
        }
    }

    /// <summary>Opens the window without running a loop (for measurements that drive frames themselves).</summary>
    public static RaylibHost Open(int width, int height)
    {
        OpenWindow(width, height);
        return new RaylibHost();
    }

    private static void OpenWindow(int width, int height)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(Math.Max(1, width), Math.Max(1, height), Title);
        RL.SetWindowMinSize(90, 160);
        RL.SetExitKey(KeyboardKey.Escape);
    }

    /// <summary>Gives the scene this host's services: the screen info, the pointer, the URL opener
    /// (unless it has one) and the text measurer backed by the fonts drawn with.</summary>
    public ScreenInfo Attach(Scene scene)
    {
        var screen = scene.Services.TryGet<ScreenInfo>();
        if (screen == null) { screen = new ScreenInfo(); scene.Services.Set(screen); }
        scene.Services.Set<IPointerInput>(Pointer);
        if (!scene.Services.Has<IUrlOpener>()) scene.Services.Set<IUrlOpener>(new XdgUrlOpener(scene.Log));
        scene.Services.Set<ITextMeasurer>(Fonts);
        return screen;
    }

    private int Loop(Scene scene, HostOptions options)
    {
        var screen = Attach(scene);
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();
        options.OnStart?.Invoke(this);

        var clock = Stopwatch.StartNew();
        bool everFocused = false, focused = false;
        int frames = 0;
        while (!RL.WindowShouldClose())
        {
            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();

            bool nowFocused = RL.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                // A window that never had focus (no window manager) is not "paused".
                if (focused && everFocused) scene.SetApplicationPaused(false);
                else if (!focused && everFocused) scene.SetApplicationPaused(true);
                everFocused |= focused;
            }

            var viewport = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());
            screen.Width = viewport.Width;
            screen.Height = viewport.Height;
            screen.SafeArea = (0, 0, viewport.Width, viewport.Height);
            Pointer.Poll(viewport);

            scene.Step(RL.GetFrameTime());
            ApplyFrameRate(screen.TargetFrameRate);

            frames++;
            bool last = (options.Frames is int n && frames >= n) || (options.Seconds is double s && clock.Elapsed.TotalSeconds >= s);
            string? shot = last ? options.ScreenshotPath : RL.IsKeyPressed(KeyboardKey.F12) ? DefaultScreenshotName() : null;
            if (!DrawFrame(scene, viewport, shot) && last) return 1;
            if (last) return 0;
        }
        return 0;
    }

    /// <summary>Draws one frame of <paramref name="scene"/> into the window; when <paramref name="screenshotPath"/>
    /// is given the whole window is saved there as PNG. False when the screenshot failed.</summary>
    public bool DrawFrame(Scene scene, PixelRect viewport, string? screenshotPath = null)
    {
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        RL.BeginDrawing();
        // A window of the game's own shape is drawn whole and cleared once by the scene; otherwise
        // the bars are cleared black and the letterboxed part drawn through a viewport, a matching
        // 2D projection and a scissor (clears stay inside it too). A scissored clear costs a
        // software rasteriser a full-screen quad, an unscissored one next to nothing.
        bool whole = viewport.X == 0 && viewport.Y == 0 && viewport.Width == sw && viewport.Height == sh;
        if (!whole) RL.ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        SetPixelSpace(viewport.X, sh - viewport.Y - viewport.Height, viewport.Width, viewport.Height);
        if (!whole) RL.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Renderer.ViewportOrigin = new Vector2(viewport.X, viewport.Y);
        Renderer.ViewportScissor = !whole;
        Renderer.Render(scene, viewport.Width, viewport.Height);
        if (!whole) RL.EndScissorMode();
        SetPixelSpace(0, 0, sw, sh);
        bool ok = true;
        if (screenshotPath != null) ok = SaveWindow(screenshotPath);
        RL.EndDrawing();
        return ok;
    }

    private static void SetPixelSpace(int x, int yFromBottom, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, yFromBottom, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The window's current letterboxed viewport.</summary>
    public static PixelRect CurrentViewport() => Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight());

    private static bool SaveWindow(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool ok = RL.ExportImage(image, path);
            if (ok) Console.Error.WriteLine($"screenshot: {path}");
            else Console.Error.WriteLine($"screenshot: could not write {path}");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"screenshot: could not write {path}: {ex.Message}");
            return false;
        }
        finally { RL.UnloadImage(image); }
    }

    private static string DefaultScreenshotName() => $"pocketdash-{DateTime.Now:yyyyMMdd-HHmmss}.png";

    private void ApplyFrameRate(int fps)
    {
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        RL.SetTargetFPS(fps > 0 ? fps : 0);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Fonts.Dispose();
        Textures.Dispose();
    }
}
