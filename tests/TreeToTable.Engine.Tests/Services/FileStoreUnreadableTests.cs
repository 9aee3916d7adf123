using System.Diagnostics;
using Xunit.Abstractions;

namespace TreeToTable.Engine.Tests.Services;

/// <summary>A settings file the game's user may not read holds a grown-up's choices all the same. The
/// store is started in a child process as a user for whom the file is unreadable: as root, where a
/// file's permissions stop no read, the child runs as 'nobody'.</summary>
public sealed class FileStoreUnreadableTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ttt-unread-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task A_settings_file_that_cannot_be_read_is_kept_aside_and_the_next_save_does_not_replace_it()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            output.WriteLine("skipped: file modes that stop a read are a Unix matter");
            return;
        }
        var root = Environment.UserName == "root";
        if (root && !File.Exists("/usr/bin/setpriv"))
        {
            output.WriteLine("skipped: running as root and there is no setpriv to start the store as another user");
            return;
        }
        var writer = Path.Combine(AppContext.BaseDirectory, "TreeToTable.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");

        const string choices = "# tree-to-table settings 1\nPolicyOff=100\nSoundVolume=30\nend\n";
        Directory.CreateDirectory(_folder);
        // The folder is open to the child (the store may write there); the file is not readable by it.
        File.SetUnixFileMode(_folder, (UnixFileMode)0x1FF /* 0777 */);
        var settings = Path.Combine(_folder, "settings.txt");
        File.WriteAllText(settings, choices);
        File.SetUnixFileMode(settings, root ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.UserWrite);

        var start = root ? new ProcessStartInfo("/usr/bin/setpriv") { ArgumentList = { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" } } : new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_folder);
        start.ArgumentList.Add("ConsentSet=1");
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        var home = Path.Combine(_folder, "home");
        start.Environment["HOME"] = start.Environment["DOTNET_CLI_HOME"] = home;
        start.Environment["DOTNET_NOLOGO"] = "1";
        using var child = Process.Start(start)!;
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var warning = await child.StandardError.ReadToEndAsync(patience.Token);
        await child.WaitForExitAsync(patience.Token);
        output.WriteLine(warning);
        Assert.Equal(0, child.ExitCode);

        // One warning that names the file and where it now is; the grown-up's file is whole beside the new one.
        var line = Assert.Single(warning.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot read " + settings, line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.txt" + ".unreadable-*"));
        Assert.Contains("kept it as " + aside, line, StringComparison.Ordinal);
        Assert.Equal(choices, File.ReadAllText(aside));
        Assert.Equal("# tree-to-table settings 1\nConsentSet=1\nend\n", File.ReadAllText(settings));
    }
}
