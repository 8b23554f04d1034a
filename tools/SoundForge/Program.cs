/*
 * Renders the songs and effects, writes them as WAV files and checks the results. Main lists the
 * jobs, renders and quantises them in parallel into one array, then goes through that array in job
 * order to write, check and report. A job's Song decides its checks: loops are tested for exact
 * length and a smooth seam, effects for a length limit and silent ends, and both for peak and
 * loudness. SoundCheck adds failures to a shared problem list, which decides the exit code.
 */
using System.Globalization;
using SoundForge.Dsp;
using SoundForge.Music;

namespace SoundForge;

/// <summary>
/// Makes every sound and music loop of the game from code and writes them as WAV files:
///   dotnet run --project tools/SoundForge -- content/sounds
/// The same bytes come out on every run. Each file is checked after it is made (loudness,
/// peaks, lengths, and that loops meet end to start without a jump); any failure exits with 1.
/// </summary>
public static class Program
{
    /// <summary>
    /// Scaled to 16-bit units so that it compares directly with SoundCheck.Peak.
    /// </summary>
    private static readonly double PeakLimit = 32767.0 * DetMath.DbToGain(-1.0);

    public static int Main(string[] args)
    {
        string outDir = args.Length > 0 ? args[0] : Path.Combine("content", "sounds");
        Directory.CreateDirectory(outDir);

        var jobs = new List<(string Name, Func<double[]> Make, Song? Song, double MaxSeconds)>();
        foreach (var song in Themes.All())
        {
            // Render is bound to this Song instance and stores SeamError on it, which is why the
            // job carries the song along for the later check.
            jobs.Add((song.Name, song.Render, song, double.MaxValue));
        }

        // The last value is the length limit in seconds, with some room above what the effect
        // makes: click lasts 60 ms against 80.
        jobs.Add(("click", Effects.Effects.Click, null, 0.080));
        jobs.Add(("unlock", Effects.Effects.Unlock, null, 1.0));
        jobs.Add(("take", Effects.Effects.Take, null, 0.5));
        jobs.Add(("next", Effects.Effects.Next, null, 0.5));
        jobs.Add(("shutter", Effects.Effects.Shutter, null, 0.5));
        jobs.Add(("wear", Effects.Effects.Wear, null, 0.5));
        jobs.Add(("unwear", Effects.Effects.Unwear, null, 0.4));
        jobs.Add(("locked", Effects.Effects.Locked, null, 0.3));
        jobs.Add(("bump", Effects.Effects.Bump, null, 0.2));
        jobs.Add(("star", Effects.Effects.Star, null, 0.6));
        jobs.Add(("fanfare", Effects.Effects.Fanfare, null, 1.8));

        var rendered = new short[jobs.Count][];
        // Parallel jobs write to separate slots, so they need no lock and the report order stays
        // fixed. The call returns after all jobs finish, so SeamError is set before it is read
        // below.
        Parallel.For(0, jobs.Count, i => rendered[i] = Wav.Quantise(jobs[i].Make()));

        var problems = new List<string>();
        Console.WriteLine($"{"file",-18} {"seconds",8} {"samples",8} {"peak dB",8} {"rms dB",8}  notes");
        for (int i = 0; i < jobs.Count; i++)
        {
            var (name, _, song, maxSeconds) = jobs[i];
            short[] pcm = rendered[i];
            string file = name + ".wav";
            // Written before the checks, so a sound that fails them is still on disk to listen to.
            File.WriteAllBytes(Path.Combine(outDir, file), Wav.Encode(pcm, Audio.SampleRate));

            var check = new SoundCheck(file, pcm, problems);
            check.PeakBelow(PeakLimit);
            string notes;
            double rms;
            if (song is not null)
            {
                rms = check.LoopRms();
                check.LengthIs(song.LoopSamples);
                check.SeamIsSmooth();
                // The negated comparison also catches NaN, the value SeamError holds until a
                // render sets it. The limit is one 16-bit step.
                if (!(song.SeamError < 1.0 / 32767.0))
                {
                    problems.Add($"{file}: the loop's start differs from what follows its end by {song.SeamError:0.000000}");
                }

                notes = $"{song.Bpm} BPM, {song.Bars} bars of {song.BarSamples} samples, seam error {song.SeamError:0.0e0}";
            }
            else
            {
                rms = check.ActiveRms();
                check.ShorterThan(maxSeconds);
                check.StartsAndEndsSilent();
                notes = "";
            }

            check.LoudnessNear(rms, Master.TargetRmsDb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{file,-18} {(double)pcm.Length / Audio.SampleRate,8:0.000} {pcm.Length,8} {Db(check.Peak),8:0.00} {rms,8:0.00}  {notes}"));
        }

        foreach (string p in problems)
        {
            Console.Error.WriteLine("PROBLEM: " + p);
        }

        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The floor keeps the logarithm finite for silence, which comes out near -270 dB.
    /// </summary>
    private static double Db(double amplitude) => 20.0 * Math.Log10(Math.Max(amplitude, 1e-9) / 32767.0);

    /// <summary>Checks on a finished, rounded sound; each failed one is added to the problem list.</summary>
    private sealed class SoundCheck(string file, short[] pcm, List<string> problems)
    {
        /// <summary>
        /// Widened to double first because Math.Abs on a short throws for -32768. Max throws on an
        /// empty array, hence the separate 0.
        /// </summary>
        public double Peak { get; } = pcm.Length == 0 ? 0 : pcm.Max(s => Math.Abs((double)s));

        public void PeakBelow(double limit)
        {
            if (Peak >= limit)
            {
                problems.Add($"{file}: peak {Db(Peak):0.00} dBFS is not below -1 dBFS");
            }
        }

        public void LengthIs(int samples)
        {
            if (pcm.Length != samples)
            {
                problems.Add($"{file}: {pcm.Length} samples instead of {samples}");
            }
        }

        public void ShorterThan(double seconds)
        {
            // A sound exactly as long as the limit fails too.
            if (pcm.Length >= seconds * Audio.SampleRate)
            {
                problems.Add($"{file}: lasts {(double)pcm.Length / Audio.SampleRate:0.000} s, should be under {seconds} s");
            }
        }

        /// <summary>The step from the last sample back to the first is no bigger than the loop's ordinary steps.</summary>
        public void SeamIsSmooth()
        {
            // Needs at least two samples, as the lookup below reads from a non-empty step list.
            var steps = new int[pcm.Length - 1];
            for (int i = 0; i + 1 < pcm.Length; i++)
            {
                steps[i] = Math.Abs(pcm[i + 1] - pcm[i]);
            }

            Array.Sort(steps);
            // The 99th percentile, so a few sharp note attacks don't raise the limit: of 1000
            // sorted steps it takes index 990, leaving 9 above it.
            int usual = steps[(int)(steps.Length * 0.99)];
            int seam = Math.Abs(pcm[0] - pcm[^1]);
            if (seam > usual)
            {
                problems.Add($"{file}: loop seam jumps by {seam}, the loop's usual steps are at most {usual}");
            }
        }

        public void StartsAndEndsSilent()
        {
            // In 16-bit units, about -54 dBFS.
            const int quiet = 64;
            if (Math.Abs((int)pcm[0]) > quiet || Math.Abs((int)pcm[^1]) > quiet)
            {
                problems.Add($"{file}: starts at {pcm[0]} and ends at {pcm[^1]}, should start and end in silence");
            }
        }

        public double LoopRms() => Db(RmsOf(0, pcm.Length));

        public double ActiveRms()
        {
            // Master.ActivePart also gives Effects.Finish the range it normalises over; here it
            // runs on the rounded samples, so quiet stretches outside that range don't pull the
            // figure down.
            var (from, to) = Master.ActivePart(pcm.Select(s => (double)s).ToArray());
            return Db(RmsOf(from, to));
        }

        public void LoudnessNear(double rmsDb, double targetDb)
        {
            // Half a decibel either way is allowed.
            if (Math.Abs(rmsDb - targetDb) > 0.5)
            {
                problems.Add($"{file}: loudness {rmsDb:0.00} dBFS RMS, the target is {targetDb:0.00}");
            }
        }

        private double RmsOf(int from, int to)
        {
            double sum = 0.0;
            for (int i = from; i < to; i++)
            {
                sum += (double)pcm[i] * pcm[i];
            }

            // An empty range gives 0 instead of NaN, and Db then turns that into its floor value.
            return Math.Sqrt(sum / Math.Max(1, to - from));
        }
    }
}
