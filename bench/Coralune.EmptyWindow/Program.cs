using Microsoft.Xna.Framework;

// The reference for the app's first frame: a MonoGame window of the app's size that draws nothing. It prints the
// same mark the app's robot prints after its first frame, then closes.
using var game = new EmptyWindow();
game.Run();

internal sealed class EmptyWindow : Game
{
    private int _frames;

    public EmptyWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
        };
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_frames++ == 0)
        {
            Console.WriteLine("robot: mark first-frame");
            Console.Out.Flush();
        }
        else
        {
            Exit();
        }
        base.Draw(gameTime);
    }
}
