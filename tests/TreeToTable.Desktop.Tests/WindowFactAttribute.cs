using System.Net.Sockets;

namespace TreeToTable.Desktop.Tests;

/// <summary>A test that needs a real window: on Linux it is skipped, with the reason, when there is no
/// DISPLAY or no X server answers on it (CI provides one with Xvfb).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY")) is { } why)
            Skip = why + " (run under xvfb-run, or bash .ci/run, to include the window test)";
    }

    /// <summary>Null when an X server answers on the display; otherwise why not.</summary>
    internal static string? WhyNoDisplay(string? display)
    {
        if (string.IsNullOrWhiteSpace(display)) return "no DISPLAY is set";
        // [host]:number[.screen]
        var colon = display.LastIndexOf(':');
        var number = colon < 0 ? "" : display[(colon + 1)..].Split('.')[0];
        if (colon < 0 || !int.TryParse(number, out var n) || n < 0) return $"DISPLAY \"{display}\" is not a display name";
        var host = display[..colon];
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
            }
            else
            {
                using var client = new TcpClient();
                if (!client.ConnectAsync(host, 6000 + n).Wait(TimeSpan.FromSeconds(2))) return $"no X server answers on DISPLAY {display}";
            }
            return null;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or IOException)
        {
            return $"no X server answers on DISPLAY {display}";
        }
    }
}
