/*
 * Runs the command line, and opens the game window only when Commands.Run returns window options.
 */
using TreeToTable;
using TreeToTable.Game;

var code = Commands.Run(args, Console.Out, Console.Error, out var window);
if (window is null) return code;
if (window.Autoplay) TreeToTable.Desktop.DesktopGame.AutoplayFactory = _ => new AutoPlayer { Loop = true };
return TreeToTable.Desktop.DesktopGame.Run(window);
