using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The yardstick for the game's frame cost: an empty MonoGame window of the same size, cleared
// 30 times a second by the framework's own fixed step.
using var game = new EmptyGame();
game.Run();

internal sealed class EmptyGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private bool shown;

    public EmptyGame()
    {
        graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 30);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (shown) return;
        shown = true;
        // Read by bench/cpu.sh and bench/launch.sh: from the process start to the first frame
        // handed to the display, the same moment the game's own line is written.
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first picture after {since.TotalMilliseconds:F0} ms");
    }
}
