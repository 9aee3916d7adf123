using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// An empty MonoGame window: it opens at the game's size, clears to the game's title sky and prints its
// first frame's time from the process start, the same line the game prints. `--quit-after S` ends it.
var quitAfter = 3.0;
for (var i = 0; i + 1 < args.Length; i++)
    if (args[i] == "--quit-after") quitAfter = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
using var game = new EmptyWindow.Window(quitAfter);
game.Run();

namespace EmptyWindow
{
    internal sealed class Window : Game
    {
        private readonly double _quitAfter;
        private bool _drawn;

        public Window(double quitAfter)
        {
            _quitAfter = quitAfter;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = true,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            IsFixedTimeStep = false;
            Window.Title = "Empty window";
        }

        protected override void Update(GameTime gameTime)
        {
            if (gameTime.TotalGameTime.TotalSeconds >= _quitAfter) Exit();
            // Held to about 60 frames a second, as the game holds a display that does not pace them.
            Thread.Sleep(15);
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(0x8f, 0xd3, 0xff));
            if (!_drawn)
            {
                _drawn = true;
                var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {ms:F0} ms"));
            }
            base.Draw(gameTime);
        }
    }
}
