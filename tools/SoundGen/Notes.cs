namespace SoundGen;

/// <summary>Note names to MIDI numbers: "C5" = 72, "F#4" = 66, "Bb3" = 58.</summary>
public static class Notes
{
    public static int Parse(string name)
    {
        int[] semis = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        char letter = char.ToUpperInvariant(name[0]);
        int note = semis[letter - 'A'];
        int pos = 1;
        while (pos < name.Length && (name[pos] == '#' || name[pos] == 'b'))
        {
            note += name[pos] == '#' ? 1 : -1;
            pos++;
        }
        int octave = int.Parse(name[pos..], System.Globalization.CultureInfo.InvariantCulture);
        return note + 12 * (octave + 1);
    }

    public static double Hz(string name) => Dsp.Midi(Parse(name));
}
