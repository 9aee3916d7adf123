namespace TreeToTable.Desktop.Art;

/// <summary>The one buffer strips of pixels pass through on their way to the graphics card, reused for every
/// upload so that a set's pages never sit in memory whole.</summary>
internal sealed class UploadBuffer
{
    private byte[] _bytes = [];

    public byte[] Get(int bytes)
    {
        if (_bytes.Length < bytes) _bytes = new byte[bytes];
        return _bytes;
    }
}
