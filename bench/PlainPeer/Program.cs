using System.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The second yardstick: the play screen drawn the simplest way MonoGame offers, with the game's
// own pictures and font. The background, 100 characters in a pile, ten lines of text, one sprite
// batch, every frame at 30 a second. What the game costs beyond this is the price of its engine.
using var game = new PlainPeer();
game.Run();

internal sealed class PlainPeer : Game
{
    private const int CanvasWidth = 720, CanvasHeight = 1280, Orbs = 100;
    private static readonly string[] Lines =
    [
        "おかね 123,456,789", "しゅうかく 45,678", "ストック 20", "フィーバー LV:3 01:00",
        "ずかん", "つよくする", "おそなえ", "ガチャ", "せってい", "あそびかた",
    ];

    private readonly GraphicsDeviceManager graphics;
    private SpriteBatch batch = null!;
    private Texture2D background = null!;
    private readonly List<Texture2D> characters = new();
    private FontSystem fonts = null!;
    private Matrix transform;
    private readonly Vector2[] places = new Vector2[Orbs];
    private bool shown;

    public PlainPeer()
    {
        graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 30);
    }

    protected override void LoadContent()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content");
        batch = new SpriteBatch(GraphicsDevice);
        background = Texture2D.FromFile(GraphicsDevice, Path.Combine(root, "background.png"));
        foreach (var file in Directory.GetFiles(Path.Combine(root, "Characters"), "*.png").Order())
            characters.Add(Texture2D.FromFile(GraphicsDevice, file));
        fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Path.Combine(root, "font.ttf")));
        // A pile of six rows along the ground, as a full field rests.
        for (int i = 0; i < Orbs; i++)
            places[i] = new Vector2(20 + i % 8 * 86 + (i / 8 % 2) * 40, CanvasHeight - 260 - i / 8 * 74);
        float scale = Math.Min(540f / CanvasWidth, 960f / CanvasHeight);
        transform = Matrix.CreateScale(scale, scale, 1f);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, null, null, transform);
        batch.Draw(background, new Rectangle(0, 0, CanvasWidth, CanvasHeight), Color.White);
        for (int i = 0; i < Orbs; i++)
            batch.Draw(characters[i % characters.Count], new Rectangle((int)places[i].X, (int)places[i].Y, 84, 84), Color.White);
        var font = fonts.GetFont(32);
        for (int i = 0; i < Lines.Length; i++) batch.DrawString(font, Lines[i], new Vector2(40, 60 + i * 44), Color.White);
        batch.End();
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
