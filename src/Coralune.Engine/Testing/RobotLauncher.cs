using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering;
using Coralune.Engine.Rendering.Textures;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.Engine.Testing;

/// <summary>
/// Runs an app under the robot from the command line: reads the script, starts the headless or the windowed host,
/// lets the app build its first screen, plays the script and returns the exit code (0 when every expectation held).
/// </summary>
public static class RobotLauncher
{
    /// <param name="start">Builds the app's first screen in the new world (load the first scene here).</param>
    /// <param name="commands">The commands the script may use; the built-in ones when null.</param>
    public static int Run(RobotOptions options, Action<World> start, RobotCommands? commands = null, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(start);
        output ??= Console.Out;
        RobotScript script;
        try
        {
            if (options.ScriptPath is null)
                throw new ArgumentException("スクリプトのファイルがありません。", nameof(options));
            script = RobotScript.Parse(File.ReadAllText(options.ScriptPath), commands);
            if (options.ScreenshotDirectory is { } dir)
                Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RobotScriptException or ArgumentException)
        {
            output.WriteLine("robot: スクリプトを読めません: " + e.Message);
            return 1;
        }
        var result = options.Headless ? RunHeadless(script, start, output) : RunWindowed(script, options, start, output);
        output.WriteLine(result.ToString());
        return result.ExitCode;
    }

    private static RobotResult RunHeadless(RobotScript script, Action<World> start, TextWriter output)
    {
        using var host = new HeadlessHost();
        start(host.World);
        // As in the window, the script starts after the first frame (scene loads complete in a later frame).
        host.RunFrame();
        return new Robot(host, log: output).Run(script);
    }

    private static RobotResult RunWindowed(RobotScript script, RobotOptions options, Action<World> start, TextWriter output)
    {
        var input = new ManualInputSource();
        using var renderer = new UiFrameRenderer();
        var (width, height) = options.WindowSize ?? (540, 960);
        using var host = new WindowedHost(renderer, input, width, height);
        // The window's own exceptions are only logged; the robot must fail on them.
        Exception? error = null;
        host.World.UnhandledException += e => error ??= e;
        var run = new RobotRun(script, new RobotContext(host.World, input, output, options.ScreenshotDirectory, true));
        host.Started += h => start(h.World);
        host.AfterDraw += h =>
        {
            if (run.Context.PendingShot is { } path)
            {
                SaveBackBuffer(h.GraphicsDevice, path);
                output.WriteLine("robot: 画面写真 " + path);
                run.Context.PendingShot = null;
            }
            if (error is null)
                run.Step();
            if (run.IsFinished || error is not null)
                h.Exit();
        };
        host.Run();
        if (error is not null)
            return new RobotResult(false, null, null, "例外: " + error.Message, host.World.Clock.frameCount, run.Context.DescribeScreen());
        return run.Result ?? new RobotResult(false, null, null, "ウィンドウが先に閉じられました", host.World.Clock.frameCount, "");
    }

    private static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        var pixels = new Color[pp.BackBufferWidth * pp.BackBufferHeight];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
            pixels[i].A = 255;
        File.WriteAllBytes(path, ImageCodec.EncodePng(pixels, pp.BackBufferWidth, pp.BackBufferHeight));
    }

    private sealed class UiFrameRenderer : IFrameRenderer, IDisposable
    {
        private readonly UiRenderer _renderer = new();

        public void Draw(GraphicsDevice device, CanvasList canvases) => _renderer.Draw(device, canvases);

        public void Dispose() => _renderer.Dispose();
    }
}
