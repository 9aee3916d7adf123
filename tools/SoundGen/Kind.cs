/// <summary>How a sound is finished: a one-shot fades at its ends, a loop must join seamlessly.</summary>
internal enum Kind
{
    OneShot,
    Loop,
    MusicLoop,
}
