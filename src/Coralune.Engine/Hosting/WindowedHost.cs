using Coralune.Engine.Core;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Engine.Hosting;

/// <summary>
/// Runs a world in a MonoGame window: 540 × 960 by default, resizable, the portrait canvas letterboxed inside.
/// Frame order as in the headless host, with drawing through <see cref="Renderer"/> between LateUpdate and
/// the end-of-frame routines. Exceptions from app code are logged and the app goes on.
/// </summary>
public class WindowedHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private bool _tailPending;
    private bool _exitRequested;
    private int _frames;

    public WindowedHost(IFrameRenderer? renderer = null, IInputSource? input = null, int width = 540, int height = 960)
    {
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        World = new World { RethrowExceptions = false };
        World.Current = World;
        MainThreadQueue.Current = World.Queue;
        World.Queue.BindToCurrentThread();
        World.SetScreenSize(width, height);
        Renderer = renderer;
        Input = input ?? new MonoGameInputSource(Window);
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnResize();
        IsMouseVisible = true;
        IsFixedTimeStep = true;
        ApplyFrameRate();
    }

    public World World { get; }

    public IInputSource Input { get; }

    /// <summary>Draws each frame; null draws only the black background.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Raised after drawing, before the frame's end (for screenshots).</summary>
    public event Action<WindowedHost>? AfterDraw;

    /// <summary>Raised after each frame's end (destruction done); a driver such as the robot acts here between frames.</summary>
    public event Action<WindowedHost>? FrameEnded;

    /// <summary>Raised once the graphics device exists, before the first frame; load the first scene here.</summary>
    public event Action<WindowedHost>? Started;

    /// <summary>When set, the host exits after this many frames (for tests under a virtual display).</summary>
    public int? ExitAfterFrames { get; set; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount => _frames;

    protected override void Initialize()
    {
        base.Initialize();
        var pp = GraphicsDevice.PresentationParameters;
        World.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
        Activated += (_, _) => World.NotifyFocus(true);
        Deactivated += (_, _) => World.NotifyFocus(false);
        Started?.Invoke(this);
    }

    protected override void Update(GameTime gameTime)
    {
        // MonoGame may run several updates before one draw when it falls behind; close each frame first.
        if (_tailPending)
        {
            // The last frame before a planned exit is left to Draw, so a run that fell behind still draws it.
            if (ExitAfterFrames is { } n && _frames + 1 >= n)
                return;
            EndFrame();
        }
        // Exit takes effect only after MonoGame's tick; a catch-up update in the same tick must not start a frame.
        if (_exitRequested)
            return;
        ApplyFrameRate();
        World.BeginFrame(gameTime.ElapsedGameTime.TotalSeconds, Input);
        _tailPending = true;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_tailPending)
        {
            try
            {
                Renderer?.Draw(GraphicsDevice, World.Canvases);
                AfterDraw?.Invoke(this);
            }
            catch (Exception e)
            {
                World.Report(e);
            }
        }
        base.Draw(gameTime);
        if (_tailPending)
            EndFrame();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        World.NotifyQuitting();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && Renderer is IDisposable d)
            d.Dispose();
        base.Dispose(disposing);
    }

    private void EndFrame()
    {
        _tailPending = false;
        World.EndFrame();
        _frames++;
        try
        {
            FrameEnded?.Invoke(this);
        }
        catch (Exception e)
        {
            World.Report(e);
        }
        if (World.QuitRequested || (ExitAfterFrames is { } n && _frames >= n))
        {
            _exitRequested = true;
            Exit();
        }
    }

    private void ApplyFrameRate()
    {
        var fps = Math.Clamp(World.Clock.targetFrameRate <= 0 ? 60 : World.Clock.targetFrameRate, 1, 1000);
        var step = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps);
        if (TargetElapsedTime != step)
            TargetElapsedTime = step;
    }

    private void OnResize()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        World.SetScreenSize(bounds.Width, bounds.Height);
    }
}
