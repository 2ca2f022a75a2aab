using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tarn.Desktop.Hosting;

// EmptyWindow [WIDTHxHEIGHT] [--frames N]: a window that clears every frame at 60 frames a second,
// until it is closed, sent SIGTERM or has drawn N frames. Its first line says when its first frame was
// drawn, counted from the process's start as the game counts its own.
var size = (args.FirstOrDefault(a => a.Contains('x', StringComparison.Ordinal)) ?? "540x960").Split('x');
int frames = Array.IndexOf(args, "--frames") is int i and >= 0 ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : 0;
using var game = new EmptyGame(int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture), frames);
using var stop = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    game.StopAsked = true;
});
game.Run();

internal sealed class EmptyGame : Game
{
    private readonly FramePacer pacer = new(60.0);
    private readonly int frames;
    private int drawn;

    public EmptyGame(int width, int height, int frames)
    {
        this.frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
    }

    public volatile bool StopAsked;

    protected override void Update(GameTime gameTime)
    {
        if (StopAsked)
        {
            Exit();
        }
        pacer.Wait();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(26, 31, 46));
        base.Draw(gameTime);
        if (++drawn == 1)
        {
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "First frame drawn {0:0} ms after start", ms));
        }
        if (frames > 0 && drawn >= frames)
        {
            Exit();
        }
    }
}
