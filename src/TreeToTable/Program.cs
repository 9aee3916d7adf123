using TreeToTable;
using TreeToTable.Game;

var code = Commands.Run(args, Console.Out, Console.Error, out var window);
if (window is null) return code;
// The sound and window libraries' own console lines, before the game's clear one, only with --verbose.
if (!window.Verbose) TreeToTable.Desktop.Platform.NativeChatter.Quiet(Environment.GetEnvironmentVariable);
if (window.Autoplay) TreeToTable.Desktop.DesktopGame.AutoplayFactory = _ => new AutoPlayer { Loop = true, Taps = window.AutoplayTaps };
return TreeToTable.Desktop.DesktopGame.Run(window);
