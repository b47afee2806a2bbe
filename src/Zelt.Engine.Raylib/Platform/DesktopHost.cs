using System.Numerics;
using Raylib_cs;
using Zelt.Engine.Audio;
using Zelt.Engine.Core;
using Zelt.Engine.Raylib.Audio;
using Zelt.Engine.Raylib.Rendering;
using Zelt.Engine.Raylib.Text;
using Zelt.Engine.Rendering;
using Zelt.Engine.Rendering.Text;
using Zelt.Engine.Input;
using Zelt.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib.Platform;

/// <summary>
/// Runs the engine in a native window: real frame times from the window's clock, the mouse as the finger, keys,
/// focus and size reported to the engine, the scene drawn after every frame. Construct it (the window opens and
/// its engine becomes current), build the scene, then <see cref="Run"/>. Closing the window or a quit request ends
/// the loop with <see cref="GameEngine.Shutdown"/>, so destroy and quit hooks run before the window goes.
/// </summary>
public sealed class DesktopHost : IGameHost
{
    private const double FirstFrame = 1.0 / 60.0;
    private const int PacingProbeFrames = 30;

    private readonly DesktopHostOptions _options;
    private readonly List<Action> _overlays = [];
    private int _windowedWidth;
    private int _windowedHeight;
    private bool _seenFocus;
    private bool _disposed;
    private double _probeStart;
    private int _probeFrame;
    private double _lastTime;

    public DesktopHost(DesktopHostOptions options)
    {
        // Asked before the window library, which would print its own lines and then crash without a display.
        if (X11Display.WhyNoDisplay() is { } noDisplay) throw new NoDisplayException(noDisplay);
        _options = options;
        Log.SetConsole(true, LogLevel.Info);
        RaylibLog.Install(options.Verbose);
        if (!options.Verbose) AlsaLog.Silence();
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync && options.TargetFps is null) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        var (width, height) = options.FitToScreen ? FitToWorkArea(options.Width, options.Height) : (options.Width, options.Height);
        RaylibLog.PlatformFailed = _ =>
        {
            // No return from here: raylib would crash on. Exit status 2, as for a machine without a display.
            Log.Error("the window could not be opened: the display went away or refused the window (set DISPLAY, or run under xvfb-run)");
            Console.Out.Flush();
            Console.Error.Flush();
            Environment.Exit(2);
        };
        RL.InitWindow(width, height, options.Title);
        RaylibLog.PlatformFailed = null;
        if (!RL.IsWindowReady()) throw new NoDisplayException("the window could not be opened (is there a display? set DISPLAY or run under xvfb-run)");
        RL.SetWindowMinSize(160, 160);
        RL.SetExitKey(KeyboardKey.Null);
        if (options.FitToScreen) (width, height) = FitToMonitor(width, height);
        _windowedWidth = width;
        _windowedHeight = height;
        if (options.Fullscreen) ToggleFullscreen();
        if (options.TargetFps is > 0 and var fps)
        {
            RL.SetTargetFPS(fps);
            FrameCapped = true;
        }

        Engine = new GameEngine { ScreenWidth = RL.GetScreenWidth(), ScreenHeight = RL.GetScreenHeight() };
        Engine.MakeCurrent();
        Fonts = new FontLibrary();
        Renderer = new SceneRenderer(Engine, Fonts);
        Renderer.AddScenePass(new ParticlePainter(Engine));
        Renderer.AddOverlayPass(new UiPainter(Engine));
        Render = Renderer.Render;
        Engine.SetService<ITextMeasurer>(Fonts);
        Engine.SetService<ITextureDecoder>(new RaylibTextureDecoder());
        OpenAudio();
        Started?.Invoke(this);
    }

    private static (int, int) FitToWorkArea(int width, int height)
    {
        if (X11Display.WorkArea(out var managed) is not { } area) return (width, height);
        // Under a window manager the frame around the window takes room from the work area too.
        var (w, h) = WindowFit.Fit(width, height, area.Width - (managed ? WindowFit.DecorationAllowance / 4 : 0),
            area.Height - (managed ? WindowFit.DecorationAllowance : 0));
        if ((w, h) != (width, height))
            Log.Info($"Window {width}x{height} does not fit the screen's free area ({area.Width}x{area.Height}); opening it at {w}x{h}.");
        return (w, h);
    }

    // The X work area can span several monitors; the monitor the window opened on has the final say.
    private static (int, int) FitToMonitor(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        var (w, h) = WindowFit.Fit(width, height, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if ((w, h) == (width, height)) return (width, height);
        RL.SetWindowSize(w, h);
        Log.Info($"Window {width}x{height} does not fit the screen (its monitor is {RL.GetMonitorWidth(monitor)}x{RL.GetMonitorHeight(monitor)}); resized to {w}x{h}.");
        return (w, h);
    }

    /// <summary>Raised for every new window; backends hook in here (as facilities do with the headless host).</summary>
    public static event Action<DesktopHost>? Started;

    public GameEngine Engine { get; }
    public bool IsHeadless => false;
    public DesktopHostOptions Options => _options;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True when the host caps the frames itself: at the asked rate, or once it found that vsync does not pace them.</summary>
    public bool FrameCapped { get; private set; }

    /// <summary>The fonts (regular and bold, Latin with CJK), also the engine's text measurer.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>Draws the engine's render world and UI every frame.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>Draws the frame (the scene renderer by default); runs between BeginDrawing and EndDrawing.</summary>
    public Action? Render { get; set; }

    /// <summary>Runs after every engine frame, before drawing (the audio device feeds its streams here).</summary>
    public event Action? AfterFrame;

    /// <summary>Raised once when the loop ends, before the engine shuts down and the window closes.</summary>
    public event Action? Closing;

    /// <summary>Extra drawing on top of the scene, in screen pixels (diagnostics, the bare game window).</summary>
    public void AddOverlay(Action draw) => _overlays.Add(draw);

    /// <summary>Runs the loop until the window closes, the game quits or the frame count is reached; returns 0.</summary>
    public int Run()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var screenshotTaken = false;
        while (!RL.WindowShouldClose() && !Engine.QuitRequested)
        {
            var lastFrame = _options.Frames > 0 && FrameCount + 1 >= _options.Frames;
            var shot = lastFrame ? _options.ScreenshotPath : null;
            Step(shot);
            screenshotTaken |= shot is not null;
            if (lastFrame) break;
        }
        if (!screenshotTaken && _options.ScreenshotPath is not null)
            Log.Warning("The window closed before the last frame; no screenshot was written.");
        Close();
        return 0;
    }

    /// <summary>
    /// One iteration of the loop: read the window and input, run an engine frame with the real time since the last
    /// step, draw, and (given a path) save the frame as a PNG before presenting it.
    /// </summary>
    public void Step(string? screenshotPath = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var now = RL.GetTime();
        var dt = FrameCount == 0 ? FirstFrame : now - _lastTime;
        _lastTime = now;
        ProbePacing(now);
        ReadWindow();
        ReadInput();
        Engine.Frame(dt);
        AfterFrame?.Invoke();
        FrameCount++;
        RL.BeginDrawing();
        Render?.Invoke();
        if (Render is null) RL.ClearBackground(new Raylib_cs.Color(8, 10, 20, 255));
        foreach (var overlay in _overlays) overlay();
        if (screenshotPath is not null) SaveScreenshot(screenshotPath);
        RL.EndDrawing();
    }

    /// <summary>Writes what is drawn so far this frame to a PNG at <paramref name="path"/>.</summary>
    public static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full)) throw new IOException($"Could not write the screenshot to {full}.");
        }
        finally
        {
            RL.UnloadImage(image);
        }
        Log.Info($"Screenshot saved to {full}");
    }

    /// <summary>The sound device when one opened; null when the engine plays on its silent clock-driven device.</summary>
    public RaylibAudioDevice? AudioDevice { get; private set; }

    private static bool _fallbackLogged;

    private void OpenAudio()
    {
        if (!_options.Audio) return;
        var device = RaylibAudioDevice.TryOpen();
        if (device is null)
        {
            if (!_fallbackLogged)
                Log.Warning("Audio: no sound device could be opened; playing on the silent clock-driven device (the game stays playable).");
            _fallbackLogged = true;
            return;
        }
        AudioDevice = device;
        AudioSystem.Of(Engine).SetDevice(device);
        Log.Info("Audio: sound device opened.");
    }

    private void ProbePacing(double now)
    {
        // Xvfb and some drivers ignore the swap interval; then frames would run flat out and burn a core, so cap
        // them. Measured over every stretch of frames, not only the first: the first ones are slow while the game
        // builds its scene, and would hide a display that does not pace.
        if (FrameCapped || !_options.VSync || _options.TargetFps is not null) return;
        if (FrameCount == 0)
        {
            _probeStart = now;
            _probeFrame = 0;
            return;
        }
        if (FrameCount - _probeFrame < PacingProbeFrames) return;
        var measured = (now - _probeStart) / (FrameCount - _probeFrame);
        _probeStart = now;
        _probeFrame = FrameCount;
        var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        if (refresh <= 0) refresh = 60;
        if (measured < 0.9 / refresh)
        {
            RL.SetTargetFPS(refresh);
            FrameCapped = true;
            Log.Info($"Display does not pace frames (measured {1 / Math.Max(measured, 1e-6):0} fps); capping at {refresh} fps.");
        }
    }

    private void ReadWindow()
    {
        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        Engine.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        Engine.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
        var focused = (bool)RL.IsWindowFocused();
        // Without a window manager (Xvfb) a window never receives focus; only report changes once it has had it.
        if (focused) _seenFocus = true;
        if (_seenFocus) Engine.SetFocus(focused);
    }

    private void ReadInput()
    {
        var input = Engine.Input;
        input.SetPointer(RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left));
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);
        foreach (var (key, raylibKey) in KeyMap.All) input.SetKey(key, RL.IsKeyDown(raylibKey));
        // Presses queued since the last poll: a key pressed and released within one (slow) frame is down in neither.
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (KeyMap.TryFind((KeyboardKey)code, out var tapped)) input.AddKeyPress(tapped);
    }

    private void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            _windowedWidth = RL.GetScreenWidth();
            _windowedHeight = RL.GetScreenHeight();
            var monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    private void Close()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"While closing: {e.Message}", e);
        }
        Engine.Shutdown();
        Renderer.Dispose();
        Fonts.Dispose();
        // The audio system owns the device once installed; disposing it closes the sound card.
        if (Engine.GetService<AudioSystem>() is { } audio) audio.Dispose();
        AudioDevice = null;
        RL.CloseWindow();
    }

    public void Dispose() => Close();
}
