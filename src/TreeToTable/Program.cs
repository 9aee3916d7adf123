using TreeToTable;
using TreeToTable.Game;

// The terminal the program was started from, on Windows too, where the package is a windowed program.
TreeToTable.Desktop.Platform.ParentConsole.Attach();
var code = Commands.Run(args, Console.Out, Console.Error, out var window);
if (window is null) return code;
// The sound and window libraries' own console lines, before the game's clear one, only with --verbose.
if (!window.Verbose) TreeToTable.Desktop.Platform.NativeChatter.Quiet(Environment.GetEnvironmentVariable);
return TreeToTable.Desktop.DesktopGame.Run(window, window.Autoplay ? _ => new AutoPlayer { Loop = true, Taps = window.AutoplayTaps } : null);
