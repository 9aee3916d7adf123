using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// An empty MonoGame window, the yardstick for the game's start and memory: it opens at the game's size,
// clears to the game's title sky and prints its first frame's time from the process start, the same line
// the game prints. `--quit-after S` ends it after S seconds of frames.
var quitAfter = 3.0;
for (var i = 0; i + 1 < args.Length; i++)
    if (args[i] == "--quit-after") quitAfter = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
using var game = new EmptyWindow.Window(quitAfter);
game.Run();

namespace EmptyWindow
{
    internal sealed class Window : Game
    {
        private const double Target = 1.0 / 60.0;
        private readonly double _quitAfter;
        private readonly Stopwatch _frameClock = new();
        private readonly double[] _intervals = new double[32];
        private int _intervalCount;
        private bool _limitFrames;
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
            if (_drawn) Pace();
            base.Update(gameTime);
        }

        /// <summary>
        /// Paced as the game paces, no more: frames wait for the display's refresh, and where the display does
        /// not pace them (a virtual screen) the median of 32 frames under 10 ms holds them to 60 a second from
        /// then on. Nothing waits before the first frame is drawn.
        /// </summary>
        private void Pace()
        {
            if (!_frameClock.IsRunning)
            {
                _frameClock.Start();
                return;
            }
            var interval = _frameClock.Elapsed.TotalSeconds;
            if (_limitFrames && interval < Target)
            {
                var wait = (int)((Target - interval) * 1000.0);
                if (wait > 0) Thread.Sleep(wait);
                interval = _frameClock.Elapsed.TotalSeconds;
            }
            _frameClock.Restart();
            _intervals[_intervalCount++ % _intervals.Length] = interval;
            if (_limitFrames || _intervalCount % _intervals.Length != 0) return;
            var sorted = (double[])_intervals.Clone();
            Array.Sort(sorted);
            if (sorted[sorted.Length / 2] < 0.01) _limitFrames = true;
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
