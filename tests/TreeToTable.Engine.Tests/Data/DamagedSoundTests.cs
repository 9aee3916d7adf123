/*
 * Breaks one sound file beside the fixture's good ones, has ReadClipLengths read the folder, and
 * checks the one message it passes back. Damage patches a valid clip, so the chunk size is the
 * only thing wrong with it.
 */
namespace TreeToTable.Engine.Tests.Data;

public sealed class DamagedSoundTests : IDisposable
{
    private readonly ContentFixture _content = new("Kinds");

    public void Dispose() => _content.Dispose();

    private string Sound(string name) => Path.Combine(_content.Root, "sounds", name + ".wav");

    /// <summary>A good header, then a chunk of the given id whose size field is overwritten.</summary>
    private void Damage(string name, string chunk, int size)
    {
        ContentFixture.WriteWav(Sound(name), 0.1);
        var bytes = File.ReadAllBytes(Sound(name));
        // A chunk is a 4-byte id and then its size: data at 36 has its size at 40, and fmt at 12
        // has it at 16. ASCII decoding turns each byte into one character, so text and byte
        // positions match.
        var at = System.Text.Encoding.ASCII.GetString(bytes).IndexOf(chunk, StringComparison.Ordinal) + 4;
        BitConverter.GetBytes(size).CopyTo(bytes, at);
        File.WriteAllBytes(Sound(name), bytes);
    }

    [Theory]
    [InlineData("data", -8, "its \"data\" chunk claims a negative size (-8)")]
    [InlineData("fmt ", -100, "its \"fmt\" chunk claims a negative size (-100)")]
    [InlineData("fmt ", 4, "its \"fmt\" chunk is 4 bytes, too short")]
    public void A_broken_chunk_size_names_the_file_and_the_fault_and_the_sound_counts_as_missing(string chunk, int size, string why)
    {
        Damage("crash", chunk, size);
        var said = new List<string>();

        var lengths = _content.Content.ReadClipLengths(said.Add);

        Assert.Equal($"sound file crash.wav cannot be used ({why}); the sound counts as missing", Assert.Single(said));
        Assert.False(new SilentAudio(lengths).HasClip("crash"));
        // The good sounds must survive: chime's 8000 bytes at 16000 a second are still 0.5 s.
        Assert.Equal(0.5, lengths["chime"]);
    }

    [Fact]
    public void A_file_that_is_no_wav_at_all_is_named_too()
    {
        File.WriteAllText(Sound("noise"), "<svg/>");
        var said = new List<string>();

        _content.Content.ReadClipLengths(said.Add);

        Assert.Equal("sound file noise.wav cannot be used (it is not a RIFF file); the sound counts as missing", Assert.Single(said));
    }
}
