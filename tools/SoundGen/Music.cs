namespace SoundGen;

/// <summary>
/// The background tune: twenty bars of gentle C major at 96 beats a minute (50 seconds) that
/// loop for as long as the game runs. Five four-bar sections reuse one melody with different
/// instruments and accompaniments, so it stays fresh for a parent listening over and over:
///   A   marimba alone over pad and bass
///   A'  music box, with marimba arpeggios
///   B   glockenspiel and marimba; off-beat chords, shaker and a soft kick join
///   B'  marimba with a music-box counter-line
///   A'' everything, ending on G7 so the last bar leads straight back into the first.
/// Every note is written into a loop-length buffer and whatever rings past the end wraps round
/// to the start, so the loop point is seamless.
/// </summary>
public static class Music
{
    private const double Bpm = 96.0;
    private const double Eighth = 60.0 / Bpm / 2.0;
    private const int EighthsPerBar = 8;
    private const double BarSeconds = Eighth * EighthsPerBar;

    // One entry per bar; "Dm G" splits the bar between two chords.
    private static readonly string[] Chords =
    [
        "C", "Am", "F", "G",
        "C", "Am", "Dm G", "C",
        "F", "C", "Dm", "G",
        "F", "C", "Dm", "G",
        "C", "Am", "F", "G7",
    ];

    private static readonly Dictionary<string, (string Root, string[] Voicing)> ChordShapes = new()
    {
        ["C"] = ("C3", ["C4", "E4", "G4"]),
        ["Am"] = ("A2", ["A3", "C4", "E4"]),
        ["F"] = ("F2", ["A3", "C4", "F4"]),
        ["G"] = ("G2", ["B3", "D4", "G4"]),
        ["Dm"] = ("D3", ["A3", "D4", "F4"]),
        ["G7"] = ("G2", ["B3", "D4", "F4", "G4"]),
    };

    // The tune, bar by bar: note:length-in-eighths, "r" is a rest.
    private static readonly string[] Melody =
    [
        "C5:2 E5:2 G5:3 E5:1", "A5:2 G5:2 E5:4", "F5:2 A5:2 C6:2 A5:2", "G5:3 F5:1 E5:2 D5:2",
        "C5:2 E5:2 G5:3 E5:1", "A5:2 C6:2 B5:1 A5:1 G5:2", "F5:2 A5:2 G5:2 B4:2", "C5:6 E5:1 G5:1",
        "A5:1 C6:1 r:1 A5:1 G5:2 F5:2", "E5:1 G5:1 r:1 E5:1 D5:2 C5:2", "D5:1 F5:1 A5:2 G5:1 F5:1 E5:1 D5:1", "B4:2 D5:2 G5:4",
        "A5:2 C6:2 A5:1 G5:1 F5:2", "G5:2 E5:2 C5:2 E5:2", "F5:2 E5:1 D5:1 A5:2 F5:2", "G5:4 r:2 B4:1 D5:1",
        "C5:2 E5:2 G5:3 E5:1", "A5:2 G5:2 E5:2 C5:2", "F5:2 A5:2 G5:2 E5:2", "D5:2 F5:2 G5:1 B4:1 D5:2",
    ];

    public static double[] BackgroundTune()
    {
        var rng = new Rng(401);
        var y = new double[Dsp.Samples(Chords.Length * BarSeconds)];

        void Play(double time, double[] note, double gain) => Dsp.AddWrapped(y, note, Dsp.Samples(time), gain);
        double Humanise(double time) => time + 0.004 * rng.Gauss();
        double Vel(double v) => v * rng.Range(0.9, 1.05);

        for (int bar = 0; bar < Chords.Length; bar++)
        {
            int section = bar / 4;
            double barStart = bar * BarSeconds;
            string[] chordNames = Chords[bar].Split(' ');
            string ChordAt(int eighth) => chordNames[eighth * chordNames.Length / EighthsPerBar];

            PlayMelody(bar, section, barStart);
            PlayPad(section, barStart, chordNames);
            PlayBass(bar, section, barStart, ChordAt);
            PlayAccompaniment(section, barStart, ChordAt);
            PlayPercussion(section, barStart);
        }

        // A soft room round the loop (the reverb runs over it once first so its tail wraps too).
        var room = new Reverb(0.8, 0.45);
        double[] wet = Dsp.Circular(y, room.Process);
        for (int i = 0; i < y.Length; i++)
        {
            y[i] += 0.3 * wet[i];
        }
        return y;

        void PlayMelody(int bar, int section, double barStart)
        {
            int eighth = 0;
            foreach (string token in Melody[bar].Split(' '))
            {
                string[] parts = token.Split(':');
                int length = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts[0] != "r")
                {
                    int midi = Notes.Parse(parts[0]);
                    double time = Humanise(barStart + eighth * Eighth);
                    double hz = Dsp.Midi(midi);
                    double octaveUp = Dsp.Midi(midi + 12);
                    switch (section)
                    {
                        case 0:
                            Play(time, Instruments.Marimba(hz, Vel(0.85), rng), 1.0);
                            break;
                        case 1:
                            Play(time, Instruments.MusicBox(octaveUp, Vel(0.75), rng), 0.7);
                            Play(time, Instruments.Marimba(hz, Vel(0.45), rng), 0.8);
                            break;
                        case 2:
                            Play(time, Instruments.Glockenspiel(octaveUp, Vel(0.4), rng), 0.45);
                            Play(time, Instruments.Marimba(hz, Vel(0.8), rng), 0.95);
                            break;
                        case 3:
                            Play(time, Instruments.Marimba(hz, Vel(0.85), rng), 1.0);
                            break;
                        default:
                            Play(time, Instruments.Marimba(hz, Vel(0.85), rng), 1.0);
                            Play(time, Instruments.MusicBox(octaveUp, Vel(0.6), rng), 0.5);
                            break;
                    }
                }
                eighth += length;
            }
        }

        void PlayPad(int section, double barStart, string[] chordNames)
        {
            double span = BarSeconds / chordNames.Length;
            for (int c = 0; c < chordNames.Length; c++)
            {
                double[] hz = ChordShapes[chordNames[c]].Voicing.Select(Notes.Hz).ToArray();
                double level = section == 0 ? 0.22 : 0.28;
                Play(barStart + c * span, Instruments.Pad(hz, span, 1.0), level);
            }
        }

        void PlayBass(int bar, int section, double barStart, Func<int, string> chordAt)
        {
            // Each pattern step: (eighth, length in eighths, semitones above the chord root).
            (int At, int Len, int Interval)[] pattern = section switch
            {
                0 => [(0, 4, 0), (4, 4, 7)],
                1 or 4 => [(0, 2, 0), (2, 2, 7), (4, 2, 12), (6, 2, 7)],
                2 => [(0, 3, 0), (3, 1, 0), (4, 2, 7), (6, 2, 12)],
                _ => [(0, 2, 0), (2, 2, 7), (4, 3, 12), (7, 1, 7)],
            };
            if (bar == Chords.Length - 1)
            {
                pattern = [(0, 2, 0), (2, 2, 2), (4, 2, 4), (6, 2, 7)]; // G A B D, walking home to C
            }
            foreach (var step in pattern)
            {
                int root = Notes.Parse(ChordShapes[chordAt(step.At)].Root);
                double hz = Dsp.Midi(root + step.Interval);
                double time = Humanise(barStart + step.At * Eighth);
                Play(time, Instruments.Bass(hz, step.Len * Eighth * 0.85, Vel(0.9)), 0.55);
            }
        }

        void PlayAccompaniment(int section, double barStart, Func<int, string> chordAt)
        {
            if (section == 0)
            {
                return;
            }
            int[] upDown = [0, 1, 2, 3, 2, 1, 2, 1];
            for (int e = 0; e < EighthsPerBar; e++)
            {
                string[] voicing = ChordShapes[chordAt(e)].Voicing;
                int[] tones = voicing.Select(Notes.Parse).ToArray();
                int[] arp = [tones[0], tones[1], tones[2], tones[0] + 12];
                double time = Humanise(barStart + e * Eighth);
                if (section == 2)
                {
                    if (e % 2 == 1)
                    {
                        Play(time, Instruments.Marimba(Dsp.Midi(tones[1]), Vel(0.5), rng), 0.32);
                        Play(time, Instruments.Marimba(Dsp.Midi(tones[2]), Vel(0.5), rng), 0.32);
                    }
                    continue;
                }
                Play(time, Instruments.Marimba(Dsp.Midi(arp[upDown[e]]), Vel(e % 2 == 0 ? 0.55 : 0.45), rng), 0.4);
                if (section == 3 && e % 4 == 0)
                {
                    int counter = tones[^1] + 12;
                    Play(time, Instruments.MusicBox(Dsp.Midi(counter), Vel(0.5), rng), 0.35);
                }
            }
        }

        void PlayPercussion(int section, double barStart)
        {
            if (section < 2)
            {
                return;
            }
            double shakerLevel = section == 4 ? 0.07 : 0.1;
            for (int e = 0; e < EighthsPerBar; e++)
            {
                double time = Humanise(barStart + e * Eighth);
                Play(time, Instruments.Shaker(Vel(e % 2 == 1 ? 1.0 : 0.6), rng), shakerLevel);
                if (e % 4 == 0)
                {
                    Play(time, Instruments.Kick(Vel(1.0), 100, 48, 0.1), 0.22);
                }
            }
        }
    }
}
