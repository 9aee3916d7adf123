using TreeToTable.Desktop.Audio;
using TreeToTable.Desktop.Platform;
using TreeToTable.Engine;

namespace TreeToTable.Desktop;

/// <summary>The world with its first scene loaded, and what it talks to.</summary>
internal sealed record StartedGame(World World, DesktopAudio Audio, DesktopDevice Device, PlatformLayer Layer, IInputDriver? Driver);
