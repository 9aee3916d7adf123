/*
 * Renders the sounds in the table, masters them and writes each as a WAV file, then reads the
 * files back and checks them. Each table entry carries its own render function, and its Kind
 * decides the target loudness, whether the ends are faded and which edge test applies. The first
 * pass leaves the limiter's figure for each sound in a dictionary keyed by name, which the second
 * pass prints in its report. The process exits with 0 when the check passes and 1 when it fails.
 */
using System.Globalization;
using SoundGen;

// Every sound in the game, in the order they are made. Loops are checked for a clean seam;
// one-shots get a few milliseconds of fade at each end; the music sits under the effects.
Sound[] sounds =
[
    new("random1", Kind.OneShot, Cues.MarimbaRunUp),
    new("random2", Kind.OneShot, Cues.XylophoneGlissando),
    new("random3", Kind.OneShot, Cues.LittleFanfare),
    new("random4", Kind.OneShot, Cues.Boing),
    new("random5", Kind.OneShot, Cues.SlideWhistleUp),
    new("random6", Kind.OneShot, Cues.BellChimes),
    new("random7", Kind.OneShot, Cues.PopAndSparkle),
    new("random8", Kind.OneShot, Cues.KazooToot),
    new("random9", Kind.OneShot, Cues.GlockenspielArpeggio),
    new("random10", Kind.OneShot, Cues.TaDa),
    new("random11", Kind.OneShot, Cues.BubblyBlips),
    new("random12", Kind.OneShot, Cues.HarpSweep),
    new("random13", Kind.OneShot, Cues.SteelDrumPhrase),
    new("random14", Kind.OneShot, Cues.BirdieChirps),
    new("task2", Kind.OneShot, Cheers.BrassFanfare),
    new("task5", Kind.OneShot, Cheers.MalletFanfare),
    new("task4", Kind.OneShot, Cheers.CrowdYay),
    new("engine", Kind.Loop, Machines.Engine),
    new("grinder", Kind.Loop, Machines.Grinder),
    new("machine", Kind.Loop, Machines.SawingMachine),
    new("saw", Kind.OneShot, Machines.HandSaw),
    new("drill", Kind.OneShot, Machines.Drill),
    new("hammer", Kind.OneShot, Machines.Hammer),
    new("spray", Kind.OneShot, Machines.Spray),
    new("click", Kind.OneShot, Cues.Click),
    new("factory", Kind.Loop, Factory.FactoryHall),
    new("conveyor", Kind.Loop, Factory.Conveyor),
    new("cart", Kind.Loop, Factory.Cart),
    new("thump", Kind.OneShot, Factory.Thump),
    new("clack", Kind.OneShot, Factory.Clack),
    new("boardbounce", Kind.OneShot, Factory.BoardBounce, MeasuredSeconds: Factory.BoardBounceFirstHit),
    new("sawcut", Kind.OneShot, Factory.SawCut),
    new("bigbutton", Kind.OneShot, Factory.BigButton),
    new("screw", Kind.OneShot, Workbench.Screwdriver),
    new("tray", Kind.OneShot, Workbench.Tray),
    new("workshop", Kind.Loop, Workbench.Workshop),
    new("rig", Kind.Loop, Workbench.Rig),
    new("rigstop", Kind.OneShot, Workbench.RigStop),
    new("pop", Kind.OneShot, Delivery.Pop),
    new("street", Kind.Loop, Delivery.Street),
    new("doorbell", Kind.OneShot, Delivery.Doorbell),
    new("fanfare", Kind.OneShot, Delivery.Fanfare),
    new("bgsound", Kind.MusicLoop, Music.BackgroundTune),
];

// The first argument, if given, replaces the default folder; GetFullPath also resolves the ".."
// steps that DefaultOutputFolder leaves in its path.
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : DefaultOutputFolder());
Directory.CreateDirectory(outDir);
// Keyed by sound name, which is also the file name, so names must be unique: a repeated one would
// overwrite both the entry and the WAV.
var limited = new Dictionary<string, double>();
Console.WriteLine($"Writing {sounds.Length} sounds to {outDir}");

foreach (Sound sound in sounds)
{
    double[] raw = sound.Render();
    bool loop = sound.Kind != Kind.OneShot;
    double target = sound.Kind == Kind.MusicLoop ? Mastering.MusicRmsDb : Mastering.EffectsRmsDb;
    // Loops are left unfaded, because a fade would be heard as a dip at each pass over the seam.
    if (!loop)
    {
        Fade(raw); // before measuring, so the fades do not pull the loudness under target
    }
    Mastered mastered = Mastering.Normalise(raw, target, loop, Dsp.Samples(sound.MeasuredSeconds));
    if (!loop)
    {
        // Mastering has changed the levels since the first fade, so the ends are brought down
        // again for the edge test in Verify.
        Fade(mastered.Signal);
    }
    Wav.Write(Path.Combine(outDir, sound.Name + ".wav"), Wav.ToPcm16(mastered.Signal));
    limited[sound.Name] = mastered.LimitedDb;
}

return Verify(sounds, outDir, limited) ? 0 : 1;

// Works in place on the caller's array, so fading twice multiplies the two ramps.
static void Fade(double[] x)
{
    Dsp.FadeIn(x, 0.003);
    Dsp.FadeOut(x, 0.008);
}

// The program's own check, made on the files as written: peaks, loudness, loop seams.
static bool Verify(Sound[] sounds, string folder, Dictionary<string, double> limited)
{
    // Invariant formatting keeps the decimal point the same whatever the machine's locale.
    var inv = CultureInfo.InvariantCulture;
    bool ok = true;
    Console.WriteLine();
    Console.WriteLine(string.Format(inv, "{0,-12} {1,7} {2,9} {3,9} {4,9} {5,9} {6,8}  {7}",
        "name", "seconds", "peak dB", "true pk", "RMS dB", "loud RMS", "limited", "notes"));
    long totalBytes = 0;
    foreach (Sound sound in sounds)
    {
        string path = Path.Combine(folder, sound.Name + ".wav");
        totalBytes += new FileInfo(path).Length;
        // Measuring what was read back includes the 16-bit rounding and clamping, which the signal
        // in memory would not show.
        double[] x = Wav.Read(path);
        double peak = Dsp.ToDb(Mastering.Peak(x));
        double truePeak = Dsp.ToDb(Mastering.TruePeak(x));
        double rms = Dsp.ToDb(Mastering.Rms(x));
        // Measures the same opening stretch that Normalise was given, or the whole file when
        // MeasuredSeconds is zero. The slice throws if that stretch is longer than the file.
        double loud = Dsp.ToDb(Mastering.LoudRms(sound.MeasuredSeconds > 0 ? x[..Dsp.Samples(sound.MeasuredSeconds)] : x));
        var notes = new List<string>();

        if (peak > Mastering.PeakLimitDb || truePeak > Mastering.PeakLimitDb)
        {
            notes.Add($"PEAK ABOVE {Mastering.PeakLimitDb} dB");
            ok = false;
        }
        double target = sound.Kind == Kind.MusicLoop ? Mastering.MusicRmsDb : Mastering.EffectsRmsDb;
        // Loudness more than 1 dB off target is only noted; it leaves ok alone and so does not
        // change the exit code.
        if (Math.Abs(loud - target) > 1.0)
        {
            notes.Add(string.Format(inv, "loudness {0:+0.0;-0.0} dB off target", loud - target));
        }
        if (sound.Kind == Kind.OneShot)
        {
            double edge = Math.Max(Math.Abs(x[0]), Math.Abs(x[^1]));
            // In 16-bit steps the limit falls between 32 and 33: 32 / 32768 = 0.00098 passes, 33 /
            // 32768 = 0.00101 fails.
            if (edge > 0.001)
            {
                notes.Add("EDGE NOT SILENT");
                ok = false;
            }
        }
        else
        {
            // The jump from the last sample back to the first must look like any other step:
            // a click would stand out as one of the very largest steps in the file.
            double seam = Math.Abs(x[0] - x[^1]);
            int larger = 0;
            for (int i = 1; i < x.Length; i++)
            {
                // Strictly larger, so steps equal to the seam do not count in its favour.
                if (Math.Abs(x[i] - x[i - 1]) > seam)
                {
                    larger++;
                }
            }
            double rank = 100.0 * larger / (x.Length - 1);
            notes.Add(string.Format(inv, "loop seam step {0:0.0000}; {1:0.0}% of steps are larger", seam, rank));
            // A 2 s loop at 44100 Hz has 88199 steps, so 88 larger ones give 0.0998% and fail,
            // while 89 give 0.1009% and pass.
            if (rank < 0.1)
            {
                notes.Add("SEAM CLICK");
                ok = false;
            }
        }

        // The lookup in limited throws for a name without an entry, so Verify must run after every
        // sound has been mastered.
        Console.WriteLine(string.Format(inv, "{0,-12} {1,7:0.000} {2,9:0.00} {3,9:0.00} {4,9:0.00} {5,9:0.00} {6,8:0.0}  {7}",
            sound.Name, x.Length / Dsp.Rate, peak, truePeak, rms, loud, limited[sound.Name], string.Join("; ", notes)));
    }
    Console.WriteLine();
    Console.WriteLine(string.Format(inv, "Total {0:0.00} MB. {1}", totalBytes / 1048576.0,
        ok ? "All files pass." : "SOME FILES FAILED THE CHECK."));
    return ok;
}

// content/sounds two levels above this project's folder, found by walking up from the build output.
static string DefaultOutputFolder()
{
    // Parent is null above the root, which ends the walk when no project file is found.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "SoundGen.csproj")))
        {
            return Path.Combine(dir.FullName, "..", "..", "content", "sounds");
        }
    }
    // Fallback relative to the current directory, so the result then depends on where the program
    // is started.
    return Path.Combine("content", "sounds");
}
