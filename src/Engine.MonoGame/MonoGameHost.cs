using System.Diagnostics;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Runs a <see cref="World"/> in a desktop window: one engine frame per 1/30 s on our own
/// deadlines, the 720×1280 canvas drawn into a render target and shown letterboxed, the mouse as
/// the pointer, focus changes passed on, F11 for full screen, sound through MonoGame, screen
/// capture, and an error screen instead of a vanished window when a frame fails.
/// </summary>
/// <remarks>
/// Create it with <see cref="Create"/>, make the world with <see cref="Audio"/> as its audio
/// backend, then call <see cref="Run(World)"/> (returns when the window closes),
/// <see cref="RunFrames(World, int, Action{CapturedImage})"/> (tests) or <see cref="RunMessage"/> (a message instead of the game).
/// </remarks>
public sealed class MonoGameHost : Game
{
    /// <summary>Engine frames a second; the rules count frames, so this never changes with focus.</summary>
    public const int FramesPerSecond = 30;

    /// <summary>Frames run at most in one go after a stall before the rest are dropped.</summary>
    public const int MaxCatchUpFrames = 3;

    /// <summary>Draws a second, at most, while the window is unfocused (only real changes; minimised draws nothing).</summary>
    public const int BackgroundDrawsPerSecond = 4;

    /// <summary>Draws a second of decoration alone once the player has left the game be for <see cref="RestAfterSeconds"/>.</summary>
    public const int RestDrawsPerSecond = 15;

    /// <summary>Seconds without input before decoration that changes alone is drawn at the rest rate.</summary>
    public const int RestAfterSeconds = 4;

    private const float FrameSeconds = 1f / FramesPerSecond;
    private static readonly XColor BarColor = new(12, 14, 12);
    private static readonly XColor CanvasBackground = XColor.Black;
    private static readonly XColor MessageBackground = new(28, 36, 30);
    private static readonly Color MessageColor = new(0.96f, 0.96f, 0.92f);
    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly RenderTargetCapture capture = new();
    private readonly Stopwatch clock = new();
    private readonly long frameTicks = Stopwatch.Frequency / FramesPerSecond;
    private readonly long backgroundDrawTicks = Stopwatch.Frequency / BackgroundDrawsPerSecond;
    private readonly long restDrawTicks = Stopwatch.Frequency / RestDrawsPerSecond - Stopwatch.Frequency / 200;
    private readonly long restAfterTicks = Stopwatch.Frequency * RestAfterSeconds;
    // A still picture is shown again now and then, in case the window lost it unseen.
    private readonly long refreshTicks = Stopwatch.Frequency;
    private long lastActivityTicks;
    private MouseState lastMouseState;
    private bool wasMinimised;
    private bool windowWatched;
    private bool glyphsWarm;
    private int drawnWidth, drawnHeight;
    private readonly TextLayout messageLayout = new();
    private readonly PictureDecoder decoder = new();

    private World? world;
    private CanvasRenderer? renderer;
    private string? message;
    private string? errorText;
    private bool initialized;
    private long nextDeadline;
    private long lastDrawTicks;
    private bool drawnOnce;
    private volatile bool closeRequested;
    private bool firstPictureLogged;

    // Frames-then-capture mode for tests.
    private int captureAfterFrames = -1;
    private Action<CapturedImage>? onCaptured;
    private Action<int>? onWindowChecked;
    private bool keepFrameForCheck;

    // Pointer and keyboard state of the previous poll.
    private bool buttonWasDown;
    private bool inputWatched;
    private NVector2 lastCanvasPointer;
    /// <summary>Canvas pixels between the points a sweep passes over.</summary>
    private const float SweepStep = 20f;
    private bool pressing;
    private bool pointerOnCanvas;
    private Point lastMouse = new(int.MinValue, int.MinValue);
    private int lastWheel;
    private bool f11WasDown;

    // The windowed placement to remember while in full screen.
    private WindowPlacement placement;
    private bool applyingSize;

    // Read and prepared on worker threads while SDL starts and makes the window and its GL context.
    private readonly Task<LoadedFont> fontLoading;
    private readonly Task<DecodedPicture?>? iconLoading;
    private readonly Task<IAudioBackend> audioStarting;

    private MonoGameHost(HostOptions options, Task<LoadedFont> fontLoading, Task<DecodedPicture?>? iconLoading, Task<IAudioBackend> audioStarting)
    {
        this.options = options;
        this.fontLoading = fontLoading;
        this.iconLoading = iconLoading;
        this.audioStarting = audioStarting;
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        // Our own pacing sleeps; the framework's extra sleep while inactive would only add jitter.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // A file dropped on the window (a save to import) goes to the game with the next frame.
        Window.FileDrop += (_, e) =>
        {
            foreach (var file in e.Files) world?.DropFile(file);
        };
        Activated += (_, _) => OnFocus(true);
        Deactivated += (_, _) => OnFocus(false);

        placement = InitialPlacement();
        LaunchTimeline.Mark("framework");
        graphics.PreferredBackBufferWidth = placement.Width;
        graphics.PreferredBackBufferHeight = placement.Height;
        graphics.IsFullScreen = placement.FullScreen && options.WindowSize == null;
    }

    /// <summary>
    /// What the host reads and starts on worker threads before it is made: the font, the window
    /// icon and the sound device. Started as early as the caller can, they run beside the rest of
    /// its start-up instead of contending with SDL's.
    /// </summary>
    public sealed class Preparation
    {
        internal Preparation(HostOptions options)
        {
            Font = Task.Run(() => LoadFont(options.FontPath));
            // Opening the sound device can take a while (a sound server to reach); it needs nothing from SDL.
            Audio = Task.Run(() =>
            {
                var audio = MonoGameAudio.Create();
                LaunchTimeline.Mark("audio");
                return audio;
            });
            var icon = options.IconPath;
            Icon = icon != null && File.Exists(icon) ? Task.Run(() => PictureDecoder.DecodeStraight(icon)) : null;
        }

        internal Task<LoadedFont> Font { get; }
        internal Task<IAudioBackend> Audio { get; }
        internal Task<DecodedPicture?>? Icon { get; }
    }

    /// <summary>Starts reading what a host made with these options will need (see <see cref="Preparation"/>).</summary>
    public static Preparation Prepare(HostOptions options) => new(options);

    /// <summary>
    /// Makes the window host, with what <see cref="Prepare"/> started for these options if given;
    /// throws <see cref="WindowUnavailableException"/> when there is no display.
    /// </summary>
    public static MonoGameHost Create(HostOptions options, Preparation? prepared = null)
    {
        prepared ??= Prepare(options);
        // Before the framework starts SDL and makes its first window.
        if (!string.IsNullOrEmpty(options.WindowClass)) SdlWindow.TrySetWindowClass(options.WindowClass);
        try
        {
            var host = new MonoGameHost(options, prepared.Font, prepared.Icon, prepared.Audio);
            // Without a display SDL falls back to drawing off screen: the game would run on with no
            // window anyone can see. Only a driver asked for by name is taken as meant.
            var driver = SdlWindow.VideoDriver();
            if (driver is "offscreen" or "dummy" && !string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), driver, StringComparison.OrdinalIgnoreCase))
            {
                host.Dispose();
                throw new WindowUnavailableException(NoDisplayMessage());
            }
            return host;
        }
        catch (Exception e) when (e is not WindowUnavailableException)
        {
            throw new WindowUnavailableException($"The game window could not be created: {e.Message}", e);
        }
    }

    private static string NoDisplayMessage()
    {
        bool x = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        string why = x || wayland ? "the display named in DISPLAY / WAYLAND_DISPLAY could not be reached" : "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return $"No display to open the game window on ({why}). Start the game on a desktop, or under a virtual display (xvfb-run).";
    }

    /// <summary>The sound backend, started when the host was made; <see cref="SilentAudio"/> without a device.</summary>
    public IAudioBackend Audio => audioStarting.GetAwaiter().GetResult();

    /// <summary>Captures the drawn canvas; also set as the world's <see cref="World.ScreenCapture"/>.</summary>
    public IScreenCapture ScreenCapture => capture;

    /// <summary>The world's frames run by this host so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Whether a frame has failed and the error screen is showing.</summary>
    public bool Faulted => errorText != null;

    /// <summary>
    /// Asks the window to close as if the player had closed it (the same leaving steps run); safe
    /// from any thread, a signal handler say. Asked before the loop starts, it closes at its first frame.
    /// </summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Runs the world until the window is closed.</summary>
    public void Run(World world)
    {
        Attach(world);
        RunWindow();
    }

    /// <summary>
    /// Runs the world for the given number of frames, draws, hands the drawn canvas to
    /// <paramref name="captured"/> and closes the window.
    /// </summary>
    public void RunFrames(World world, int frames, Action<CapturedImage> captured) => RunFrames(world, frames, captured, null);

    /// <summary>
    /// As <see cref="RunFrames(World, int, Action{CapturedImage})"/>, and hands
    /// <paramref name="windowChecked"/> the number of window pixels where the picture kept by
    /// drawing only what changed differs from drawing everything afresh.
    /// </summary>
    public void RunFrames(World world, int frames, Action<CapturedImage> captured, Action<int>? windowChecked)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Attach(world);
        captureAfterFrames = frames;
        onCaptured = captured;
        onWindowChecked = windowChecked;
        keepFrameForCheck = windowChecked != null;
        RunWindow();
    }

    /// <summary>Shows a message instead of the game (another copy is running, say) until the window is closed.</summary>
    public void RunMessage(string text)
    {
        message = text;
        RunWindow();
    }

    private void Attach(World w)
    {
        // The pictures of the first screens are decoded on worker threads: those the first frame
        // draws as soon as it is laid out, while the window is shown; the others once the first
        // picture is up, so that they do not contend with the window's and GL's start.
        var textures = Path.Combine(w.Assets.ContentRoot, "Textures");
        decoder.Find([Path.Combine(textures, "Play"), Path.Combine(textures, "UI"), Path.Combine(textures, "Effects"),
            Path.Combine(textures, "Characters"), Path.Combine(textures, "Attributes")]);
        world = w;
        World.Current = w;
        w.ScreenCapture = capture;
    }

    private void RunWindow()
    {
        try
        {
            base.Run();
        }
        catch (Exception e) when (!initialized && e is not WindowUnavailableException)
        {
            throw new WindowUnavailableException($"The game window could not be opened: {e.Message}", e);
        }
        finally
        {
            capture.FailAll(new InvalidOperationException("The window closed before the frame was drawn."));
        }
    }

    // ---- start ----

    private WindowPlacement InitialPlacement()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        WindowPlacement? saved = options.DataFolder != null ? WindowPlacement.Load(options.DataFolder) : null;
        if (options.WindowSize is { } size)
            return new WindowPlacement(int.MinValue, int.MinValue, Math.Max(1, size.Width), Math.Max(1, size.Height), false);
        if (saved != null) return saved.FitTo(display.Width, display.Height);
        // The default portrait size, shrunk to fit a small display with room for the title bar and panel.
        int w = WindowPlacement.DefaultWidth, h = WindowPlacement.DefaultHeight;
        if (display.Height > 0 && h > display.Height - 100)
        {
            h = Math.Max(WindowPlacement.MinHeight, display.Height - 100);
            w = h * WindowPlacement.DefaultWidth / WindowPlacement.DefaultHeight;
        }
        return new WindowPlacement(int.MinValue, int.MinValue, w, h, false);
    }

    protected override void Initialize()
    {
        LaunchTimeline.Mark("window and GL");
        base.Initialize();
        if (placement.X != int.MinValue && !graphics.IsFullScreen) Window.Position = new Point(placement.X, placement.Y);
        SdlWindow.TrySetMinimumSize(Window, WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SdlWindow.ClearInput();
        inputWatched = SdlWindow.TryWatchInput();
        windowWatched = SdlWindowState.TryStart();
        var b = Window.ClientBounds;
        Log.Info($"Window open: {b.Width}x{b.Height} on {SdlWindow.VideoDriver() ?? "an unknown video driver"}.");
    }

    private static LoadedFont LoadFont(string path)
    {
        LoadedFont fonts;
        try
        {
            fonts = new LoadedFont(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileNotFoundException($"The game's font could not be read from {path}: {e.Message}", e);
        }
        LaunchTimeline.Mark("font");
        return fonts;
    }

    protected override void LoadContent()
    {
        renderer = new CanvasRenderer(GraphicsDevice, fontLoading.GetAwaiter().GetResult()) { Assets = world?.Assets, Decoder = decoder };
        if (world != null) world.DrawList.TextBounds = renderer.TextBounds;
        renderer.KeepFrame = keepFrameForCheck;
        if (iconLoading?.GetAwaiter().GetResult() is { } icon) SdlWindow.TrySetIcon(Window, icon.Width, icon.Height, icon.Rgba);
        LaunchTimeline.Mark("renderer");
        initialized = true;
        clock.Start();
        nextDeadline = clock.ElapsedTicks;
    }

    // ---- the loop ----

    protected override void Update(GameTime gameTime)
    {
        if (closeRequested)
        {
            closeRequested = false;
            Exit();
            return;
        }
        WaitForDeadline();
        PollKeyboard();
        long now = clock.ElapsedTicks;
        int ran = 0;
        if (world != null && errorText == null)
        {
            PollPointer();
            while (now >= nextDeadline && ran < MaxCatchUpFrames && errorText == null)
            {
                StepWorld();
                nextDeadline += frameTicks;
                ran++;
            }
        }
        else
        {
            // A still screen: nothing to run, keep the same cadence of waking.
            while (inputWatched && SdlWindow.TryTakeInput(out _)) { }
            while (now >= nextDeadline) { nextDeadline += frameTicks; ran = 1; }
        }
        // Behind by more than the catch-up allows (a stall, a debugger): drop the rest rather than spiral.
        if (now >= nextDeadline) nextDeadline = now + frameTicks;

        // The glyphs of the usual texts are made once the first picture is up, not before it.
        if (drawnOnce && !glyphsWarm && renderer != null)
        {
            glyphsWarm = true;
            if (!string.IsNullOrEmpty(options.WarmText)) renderer.WarmGlyphs(options.WarmText, options.WarmFontSizes);
        }

        // What the first screens did not ask for in their first seconds is not kept waiting in memory.
        if (FramesRun == 300) decoder.Forget();

        if (!ShouldDraw(ran, now)) SuppressDraw();
        base.Update(gameTime);
    }

    private void WaitForDeadline()
    {
        if (!initialized) return;
        // Minimised or behind another window, nobody sees the frames come one by one (unfocused,
        // at most four pictures a second are drawn): wake for them in threes (the engine still
        // runs 30 a second), so the process wakes a third as often.
        long wakeAt = wasMinimised || !IsActive ? nextDeadline + (MaxCatchUpFrames - 1) * frameTicks : nextDeadline;
        long remaining = wakeAt - clock.ElapsedTicks;
        if (remaining <= 0) return;
        int ms = (int)Math.Ceiling(remaining * 1000.0 / Stopwatch.Frequency);
#pragma warning disable RS0030 // the host's frame limiter is the one place that must sleep between frames
        if (ms > 0) Thread.Sleep(ms);
#pragma warning restore RS0030
    }

    private bool ShouldDraw(int framesRan, long now)
    {
        if (!drawnOnce || capture.HasPending) return true;
        if (captureAfterFrames >= 0 && FramesRun >= captureAfterFrames) return true;
        bool minimised = IsMinimised();
        if (minimised)
        {
            // Nothing to look at: draw nothing; the changes wait until the window is back.
            wasMinimised = true;
            return false;
        }
        if (framesRan == 0) return false;
        if (world == null || errorText != null || message != null)
            return IsActive || now - lastDrawTicks >= backgroundDrawTicks;

        bool exposed = windowWatched && SdlWindowState.TakeExposed();
        if (wasMinimised) { wasMinimised = false; exposed = true; }
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != drawnWidth || pp.BackBufferHeight != drawnHeight) return true;
        var list = world.DrawList;
        bool real = list.HasChanges && !list.OnlyAmbientChanges;
        // The player's hand on the mouse keeps the decoration at the full rate; a counter ticking does not.
        var mouse = Mouse.GetState(Window);
        if (mouse != lastMouseState) lastActivityTicks = now;
        lastMouseState = mouse;

        if (!list.HasChanges) return exposed || now - lastDrawTicks >= refreshTicks;
        if (!IsActive)
        {
            // Unfocused: a real change (a new orb, a counter) a few times a second; the decoration waits.
            if (!real) return exposed;
            return exposed || now - lastDrawTicks >= backgroundDrawTicks;
        }
        if (!real && now - lastActivityTicks >= restAfterTicks) return exposed || now - lastDrawTicks >= restDrawTicks;
        return true;
    }

    private bool IsMinimised() =>
        Window.ClientBounds.Width <= 0 || Window.ClientBounds.Height <= 0 || (windowWatched && SdlWindowState.IsMinimised(Window));

    private void StepWorld()
    {
        if (world == null) return;
        if (captureAfterFrames >= 0 && FramesRun >= captureAfterFrames) return;
        try
        {
            world.Frame(FrameSeconds);
            FramesRun++;
            if (FramesRun == 1)
            {
                LaunchTimeline.Mark("first frame");
                renderer?.StartDecoding(world.DrawList);
            }
        }
        catch (Exception e)
        {
            Fault(e, "A frame failed");
        }
    }

    private void Fault(Exception e, string what)
    {
        if (errorText != null) return;
        Log.Error($"{what}: {e}");
        var text = new StringBuilder();
        string? detail = null;
        try { detail = options.DescribeFault?.Invoke(e); }
        catch (Exception inner) { Log.Error($"Describing the failure failed: {inner}"); }
        var words = options.ErrorScreen;
        if (detail != null) text.Append(words.CannotStartHeading).Append("\n\n").Append(detail);
        else text.Append(words.Heading).Append("\n\n").Append(words.Advice);
        if (options.LogPath != null) text.Append("\n\n").Append(words.LogLabel).Append('\n').Append(options.LogPath);
        errorText = text.ToString();
        try
        {
            options.OnFatal?.Invoke(e);
        }
        catch (Exception inner)
        {
            Log.Error($"Handling the failure failed too: {inner}");
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer == null) return;
        // The framework shows the window between the first update and the first drawing.
        if (!drawnOnce) LaunchTimeline.Mark("window shown");
        var pp = GraphicsDevice.PresentationParameters;
        // The usual frame goes straight into the window; the canvas target is filled only when
        // someone wants the picture (a capture) or for the plain message screens.
        bool wantPicture = capture.HasPending || captureAfterFrames >= 0;
        if (!wantPicture && errorText == null && message == null && world != null)
        {
            try
            {
                renderer.DrawWorldDirect(world, CanvasBackground, pp.BackBufferWidth, pp.BackBufferHeight, BarColor);
                if (!drawnOnce) LaunchTimeline.Mark("first draw");
                drawnWidth = pp.BackBufferWidth;
                drawnHeight = pp.BackBufferHeight;
                lastDrawTicks = clock.ElapsedTicks;
                drawnOnce = true;
                base.Draw(gameTime);
                return;
            }
            catch (Exception e) when (errorText == null)
            {
                Fault(e, "Drawing failed");
            }
        }
        try
        {
            DrawCanvas();
        }
        catch (Exception e) when (errorText == null)
        {
            Fault(e, "Drawing failed");
            DrawCanvas();
        }
        capture.Complete(renderer.Target);
        if (captureAfterFrames >= 0 && onCaptured != null && (FramesRun >= captureAfterFrames || errorText != null))
        {
            var done = onCaptured;
            onCaptured = null;
            done(RenderTargetCapture.Read(renderer.Target));
            Exit();
        }
        if (errorText == null && message == null && world != null)
        {
            // The window keeps showing its own picture, brought up to date like any other frame.
            renderer.DrawWorldDirect(world, CanvasBackground, pp.BackBufferWidth, pp.BackBufferHeight, BarColor);
            drawnWidth = pp.BackBufferWidth;
            drawnHeight = pp.BackBufferHeight;
            if (onWindowChecked != null && captureAfterFrames >= 0 && FramesRun >= captureAfterFrames)
            {
                var check = onWindowChecked;
                onWindowChecked = null;
                int earlier = renderer.CompareWithFullRedraw(world, CanvasBackground, BarColor, 2, earlierWay: true);
                int earlierExact = renderer.CompareWithFullRedraw(world, CanvasBackground, BarColor, 0, earlierWay: true);
                int earlierFar = renderer.CompareWithFullRedraw(world, CanvasBackground, BarColor, 8, earlierWay: true);
                Log.Info($"The same frame drawn the earlier way (black canvas, background blended over it, pictures from their full pixels, orbs in two layers): " +
                    $"{earlierExact} pixels differ at all, {earlier} by more than 2 levels, {earlierFar} by more than 8.");
                check(renderer.CompareWithFullRedraw(world, CanvasBackground, BarColor, 2));
            }
        }
        else
        {
            renderer.Present(pp.BackBufferWidth, pp.BackBufferHeight, BarColor);
            renderer.ForgetFrame();
        }
        lastDrawTicks = clock.ElapsedTicks;
        drawnOnce = true;
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (firstPictureLogged || !drawnOnce) return;
        firstPictureLogged = true;
        decoder.StartRest();
        // How long a player waits from the launcher to the play screen; the launch benchmark reads this line.
        double since = SinceLaunch().TotalMilliseconds;
        Log.Info($"First picture {since:F0} ms after launch.");
        Log.Info(LaunchTimeline.Close(Environment.CurrentManagedThreadId, since));
    }

    private static TimeSpan SinceLaunch()
    {
        using var self = Process.GetCurrentProcess();
#pragma warning disable RS0030 // the process start is a wall-clock time; this is a log line, not a rule
        return DateTime.UtcNow - self.StartTime.ToUniversalTime();
#pragma warning restore RS0030
    }

    private void DrawCanvas()
    {
        var r = renderer!;
        if (errorText != null) r.DrawMessage(errorText, messageLayout, MessageBackground, MessageColor);
        else if (message != null) r.DrawMessage(message, messageLayout, MessageBackground, MessageColor);
        else if (world != null) r.DrawWorld(world, CanvasBackground);
        else r.DrawMessage("", messageLayout, CanvasBackground, MessageColor);
    }

    // ---- input ----

    private const int ScancodeF11 = 68;
    private static readonly NVector2 OffCanvas = new(100000f, 100000f);

    private void PollPointer()
    {
        var bounds = Window.ClientBounds;
        var box = Letterbox.Fit(bounds.Width, bounds.Height);
        if (!inputWatched)
        {
            PollPointerState(box, bounds);
            return;
        }
        // Every motion, press and release in the order SDL saw them, each where it happened.
        while (SdlWindow.TryTakeInput(out var e))
        {
            switch (e.Kind)
            {
                case SdlInputKind.Motion: PointerAt(e.X, e.Y, box, bounds); break;
                case SdlInputKind.ButtonDown: PointerDown(e.X, e.Y, box, bounds); break;
                case SdlInputKind.ButtonUp: PointerUp(e.X, e.Y, box, bounds); break;
                case SdlInputKind.Wheel:
                    if (pointerOnCanvas) world!.Input.QueueScroll(lastCanvasPointer, e.Notches);
                    break;
                case SdlInputKind.Leave:
                    // Out of the window with the button up: hover ends. A held press keeps
                    // following the pointer (SDL goes on reporting it while the button is down).
                    if (!pressing && pointerOnCanvas) world!.Input.QueueMove(OffCanvas);
                    if (!pressing) pointerOnCanvas = false;
                    break;
            }
        }
    }

    /// <summary>The pointer is at a window pixel: hover there or, with the button held, sweep there.</summary>
    private void PointerAt(int x, int y, Letterbox box, Rectangle bounds)
    {
        var input = world!.Input;
        var window = new NVector2(x, y);
        bool onCanvas = x >= 0 && y >= 0 && x < bounds.Width && y < bounds.Height && box.Contains(window);
        var pos = box.ToCanvas(window);
        if (pressing)
        {
            if (pos == lastCanvasPointer) return;
            // A quick sweep covers a long way between two events: pass over the points between, so
            // that everything under the path is entered, not only what lies under each end.
            var from = lastCanvasPointer;
            float distance = NVector2.Distance(from, pos);
            int steps = Math.Min(32, (int)(distance / SweepStep));
            for (int i = 1; i <= steps; i++) input.QueueMove(NVector2.Lerp(from, pos, i / (float)(steps + 1)));
            input.QueueMove(pos);
        }
        else if (onCanvas) input.QueueMove(pos);
        else if (pointerOnCanvas) input.QueueMove(OffCanvas); // off the canvas: hover ends
        pointerOnCanvas = onCanvas;
        lastCanvasPointer = pos;
    }

    private void PointerDown(int x, int y, Letterbox box, Rectangle bounds)
    {
        if (pressing) return;
        bool inWindow = x >= 0 && y >= 0 && x < bounds.Width && y < bounds.Height;
        var at = new NVector2(x, y);
        if (!inWindow || !box.Contains(at)) return;
        var pos = box.ToCanvas(at);
        world!.Input.QueuePress(pos);
        pressing = true;
        pointerOnCanvas = true;
        lastCanvasPointer = pos;
    }

    private void PointerUp(int x, int y, Letterbox box, Rectangle bounds)
    {
        if (!pressing) return;
        // The way to where the button came up is swept first; then the press ends, wherever that is.
        PointerAt(x, y, box, bounds);
        world!.Input.QueueRelease(lastCanvasPointer);
        pressing = false;
    }

    /// <summary>Where SDL's events cannot be had: the framework's state, read once a frame.</summary>
    private void PollPointerState(Letterbox box, Rectangle bounds)
    {
        var input = world!.Input;
        var mouse = Mouse.GetState(Window);
        var window = new NVector2(mouse.X, mouse.Y);
        bool inWindow = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < bounds.Width && mouse.Y < bounds.Height;
        bool onCanvas = inWindow && box.Contains(window);
        var pos = box.ToCanvas(window);
        bool down = mouse.LeftButton == ButtonState.Pressed;
        if (mouse.Position != lastMouse) PointerAt(mouse.X, mouse.Y, box, bounds);
        lastMouse = mouse.Position;

        if (down && !buttonWasDown && onCanvas) PointerDown(mouse.X, mouse.Y, box, bounds);
        else if (!down && pressing) PointerUp(mouse.X, mouse.Y, box, bounds); // ends wherever the button comes up
        buttonWasDown = down;

        int wheel = mouse.ScrollWheelValue;
        if (wheel != lastWheel && onCanvas) input.QueueScroll(pos, (wheel - lastWheel) / 120f);
        lastWheel = wheel;
    }

    /// <summary>
    /// The game's key for an SDL scancode: where the key sits, so the digits work on any layout
    /// (the keypad's too); null for keys the game does not listen to.
    /// </summary>
    private static Key? GameKey(int scancode) => scancode switch
    {
        41 => Key.Escape,
        40 or 88 => Key.Enter, // Return, keypad Enter
        44 => Key.Space,
        9 => Key.F,
        >= 30 and <= 35 => Key.Digit1 + (scancode - 30),
        >= 89 and <= 94 => Key.Digit1 + (scancode - 89), // keypad 1 to 6
        79 => Key.Right,
        80 => Key.Left,
        81 => Key.Down,
        82 => Key.Up,
        _ => null,
    };

    private void PollKeyboard()
    {
        if (inputWatched)
        {
            // Presses as they came: a tap that begins and ends between two frames still counts.
            while (SdlWindow.TryTakeKeyPress(out int scancode))
            {
                if (scancode == ScancodeF11) { if (IsActive) ToggleFullScreen(); }
                else if (world != null && errorText == null && GameKey(scancode) is Key key) world.Keys.QueuePress(key);
            }
            return;
        }
        if (!IsActive) { f11WasDown = false; return; }
        bool f11 = Keyboard.GetState().IsKeyDown(Keys.F11);
        if (f11 && !f11WasDown) ToggleFullScreen();
        f11WasDown = f11;
    }

    private void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen) RememberWindowed();
        applyingSize = true;
        try
        {
            graphics.ToggleFullScreen();
            if (!graphics.IsFullScreen)
            {
                graphics.PreferredBackBufferWidth = placement.Width;
                graphics.PreferredBackBufferHeight = placement.Height;
                graphics.ApplyChanges();
                if (placement.X != int.MinValue) Window.Position = new Point(placement.X, placement.Y);
            }
        }
        finally
        {
            applyingSize = false;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (applyingSize || graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return; // minimised
        if (b.Width == graphics.PreferredBackBufferWidth && b.Height == graphics.PreferredBackBufferHeight) return;
        applyingSize = true;
        try
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        finally
        {
            applyingSize = false;
        }
    }

    private void RememberWindowed()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var pos = Window.Position;
        placement = new WindowPlacement(pos.X, pos.Y, b.Width, b.Height, false);
    }

    private void OnFocus(bool focused)
    {
        // Coming back to the window counts as input: the decoration moves at the full rate at once.
        if (focused && initialized) lastActivityTicks = clock.ElapsedTicks;
        if (world == null || errorText != null) return;
        try
        {
            world.SetWindowFocus(focused);
        }
        catch (Exception e)
        {
            Fault(e, "A focus handler failed");
            return;
        }
        try
        {
            options.FocusChanged?.Invoke(focused);
        }
        catch (Exception e)
        {
            Log.Error($"Handling the focus change failed: {e}");
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window is the player leaving: the game sees the focus go first, as it would
        // when sent to the background, so whatever it does on leaving (a reminder, say) still runs.
        if (world != null && world.HasFocus) OnFocus(false);
        if (options.DataFolder != null && options.WindowSize == null && initialized)
        {
            bool full = graphics.IsFullScreen;
            if (!full) RememberWindowed();
            (placement with { FullScreen = full }).Save(options.DataFolder);
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        // The framework shuts the sound system down with the host: not while it is still starting.
        if (disposing) audioStarting.Wait();
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        renderer = null;
        base.UnloadContent();
    }
}
