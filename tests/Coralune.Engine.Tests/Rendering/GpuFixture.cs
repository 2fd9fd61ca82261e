using System.Collections.Concurrent;
using System.Reflection;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Coralune.Engine.Tests.Rendering;

/// <summary>
/// One hidden MonoGame window and graphics device for drawing tests, on a thread of its own because
/// GL calls must all come from the thread that made the context. Without an X display
/// (<c>DISPLAY</c> unset) drawing tests return early; with one, failing to make a device fails them.
/// </summary>
public sealed class GpuFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private readonly Exception? _startError;
    private TestGame? _game;

    public GpuFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _thread = new Thread(() => { });
            return;
        }
        using var started = new ManualResetEventSlim();
        Exception? error = null;
        _thread = new Thread(() =>
        {
            try
            {
                ClaimMonoGameThread();
                _game = new TestGame();
                _game.RunOneFrame();
            }
            catch (Exception e)
            {
                error = e;
            }
            started.Set();
            foreach (var item in _work.GetConsumingEnumerable())
                item();
        })
        { IsBackground = true, Name = "gpu-tests" };
        _thread.Start();
        started.Wait();
        _startError = error;
    }

    /// <summary>False when there is no display to draw on; tests then return early.</summary>
    public bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs <paramref name="action"/> on the device's thread and rethrows what it throws.</summary>
    public T Run<T>(Func<GraphicsDevice, T> action)
    {
        if (_startError is not null)
            throw new InvalidOperationException("DISPLAY is set but no graphics device could be created", _startError);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(action(_game!.GraphicsDevice));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Draws with <paramref name="draw"/> into a cleared render target and returns its pixels (row 0 on top).</summary>
    public Color[] Render(int width, int height, Color background, Action<GraphicsDevice> draw) => Run(device =>
    {
        using var target = new RenderTarget2D(device, width, height);
        device.SetRenderTarget(target);
        device.Clear(background);
        draw(device);
        device.SetRenderTarget(null);
        var pixels = new Color[width * height];
        target.GetData(pixels);
        return pixels;
    });

    // MonoGame treats the first thread that touched it as its UI thread; drawing tests own this one.
    private static void ClaimMonoGameThread()
    {
        var threading = typeof(Game).Assembly.GetType("Microsoft.Xna.Framework.Threading");
        threading?.GetField("_mainThreadId", BindingFlags.NonPublic | BindingFlags.Static)
            ?.SetValue(null, Environment.CurrentManagedThreadId);
    }

    public void Dispose()
    {
        if (_thread.IsAlive)
        {
            _work.Add(() => _game?.Dispose());
            _work.CompleteAdding();
            _thread.Join(TimeSpan.FromSeconds(10));
        }
        _work.Dispose();
    }

    private sealed class TestGame : Game
    {
        public TestGame()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        }
    }
}

[CollectionDefinition(Name)]
public sealed class GpuCollection : ICollectionFixture<GpuFixture>
{
    public const string Name = "gpu";
}
