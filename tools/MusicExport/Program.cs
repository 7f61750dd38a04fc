using System.Diagnostics;
using System.Text;
using Tessera.Engine.Audio;
using Tessera.Game.Art;

// Writes every music track and sound effect of the game as a WAV file, so a person can listen to them,
// and prints what a loudness meter and a spectrum analyser would say of each.
// Usage: dotnet run --project tools/MusicExport -- [folder]   (default: music-wav)
string folder = args.Length > 0 ? args[0] : "music-wav";
if (args.Length > 1 || folder.StartsWith('-'))
{
    Console.Error.WriteLine("usage: MusicExport [folder]");
    return 1;
}
Directory.CreateDirectory(folder);

Console.WriteLine("file                          length   peak dBTP  LUFS    LRA LU  centroid Hz (by magnitude)  >2 kHz  <150 Hz  150 Hz HP  made in");
var music = new List<float[]>();
for (int i = 0; i < Music.Plans.Length; i++)
{
    var plan = Music.Plans[i];
    var clock = Stopwatch.StartNew();
    short[] samples = Music.Render(plan);
    long made = clock.ElapsedMilliseconds;
    string name = $"{i + 1}-{Slug(plan.Name)}.wav";
    WriteWav(Path.Combine(folder, name), samples, Music.Rate);
    var x = AudioAnalysis.ToFloat(samples);
    music.Add(x);
    Console.WriteLine($"{name,-28} {x.Length / (double)Music.Rate,6:0.0} s {AudioAnalysis.TruePeak(x),8:0.0} {AudioAnalysis.IntegratedLoudness(x, Music.Rate),7:0.0} {AudioAnalysis.LoudnessRange(x, Music.Rate),7:0.0} {AudioAnalysis.SpectralCentroid(x, Music.Rate),10:0} ({AudioAnalysis.SpectralCentroid(x, Music.Rate, byPower: false),4:0}) {100 * AudioAnalysis.EnergyShare(x, Music.Rate, 2000, Music.Rate / 2.0),7:0.0} % {100 * AudioAnalysis.EnergyShare(x, Music.Rate, 0, 150),6:0.0} % {AudioAnalysis.IntegratedLoudness(AudioAnalysis.HighPassed(x, Music.Rate, 150), Music.Rate) - AudioAnalysis.IntegratedLoudness(x, Music.Rate),6:0.0} LU {made,6} ms");
}

Console.WriteLine();
foreach (var plan in Music.Plans) Console.WriteLine(Describe(plan));
Console.WriteLine();
// An effect shorter than one 400 ms block is measured in one such block, padded with silence (marked *).
Console.WriteLine("effect                        length   peak dBTP  LUFS    centroid Hz  its octave      over the music there (the least of the tracks)");
Task.WaitAll(Sounds.All.Select(e => e.Ready).ToArray());
foreach (var effect in Sounds.All)
{
    string name = $"fx-{effect.Name}.wav";
    WriteWav(Path.Combine(folder, name), effect.Samples, effect.SampleRate);
    var x = AudioAnalysis.ToFloat(effect.Samples);
    var (from, to) = AudioAnalysis.LoudestOctave(x, effect.SampleRate, 1024);
    // The effect's loudest 100 ms in its own octave, against the music's level there in its loud
    // seconds (the 90th percentile of each second's level), so the figure holds over the full band too.
    double level = AudioAnalysis.BandLevel(AudioAnalysis.LoudestStretch(x, effect.SampleRate, 0.1), effect.SampleRate, from, to, 1024);
    double over = music.Min(m => level - AudioAnalysis.LoudSecondsBandLevel(m, Music.Rate, from, to));
    Console.WriteLine($"{name,-28} {x.Length / (double)effect.SampleRate,6:0.00} s {AudioAnalysis.TruePeak(x),7:0.0} {Loudness(x, effect.SampleRate),7} {AudioAnalysis.SpectralCentroid(x, effect.SampleRate, 1024),10:0}   {from,5:0}–{to,-5:0} Hz {over,8:0.0} dB");
}
return 0;

// One line on a track: its key, tempo, meter and groove, who plays, and its form.
static string Describe(TrackPlan plan)
{
    string[] names = ["C", "C♯", "D", "E♭", "E", "F", "F♯", "G", "A♭", "A", "B♭", "B"];
    string[] modes = ["major", "dorian", "minor", "lydian", "mixolydian"];
    string mode = modes[Array.IndexOf(Music.ModeShapes, plan.Mode)];
    string meter = plan.Meter switch { Meter.FourFour => "4/4", Meter.ThreeFour => "3/4", _ => "6/8" };
    var heard = new Dictionary<char, int>();
    var form = plan.Form.Select(s =>
    {
        if (s.Theme == 'I') return "intro";
        if (s.Theme == 'Z') return "close";
        int n = heard[s.Theme] = heard.GetValueOrDefault(s.Theme) + 1;
        string name = s.Theme + new string('\'', n - 1);
        return name + (s.Energy == 0 ? " (quiet)" : s.Energy == 2 ? " (full)" : "") + (s.Register > 0 ? " (up an octave)" : s.Register < 0 ? " (low)" : "");
    });
    return $"{plan.Name}: {names[plan.Tonic % 12]} {mode}, {plan.Bpm} {(plan.Meter == Meter.SixEight ? "dotted crotchets" : "crotchets")} a minute in {meter}, {plan.Groove.ToString().ToLowerInvariant()} groove; "
        + $"tune on {plan.Lead.ToString().ToLowerInvariant()}, counter-line on {plan.Counter.ToString().ToLowerInvariant()}, chords on {plan.Comp.ToString().ToLowerInvariant()}, {plan.Pad.ToString().ToLowerInvariant()} pad; "
        + $"{plan.Bars} bars, {plan.Seconds:0} s: {string.Join(" – ", form)}";
}

static string Loudness(float[] x, int rate)
{
    int block = (int)(0.4 * rate) + 1;
    if (x.Length >= block) return AudioAnalysis.IntegratedLoudness(x, rate).ToString("0.0");
    var padded = new float[block];
    x.CopyTo(padded, 0);
    return AudioAnalysis.IntegratedLoudness(padded, rate).ToString("0.0") + "*";
}

static string Slug(string name) => string.Concat(name.Split(' ')).ToLowerInvariant();

// 16-bit mono PCM in a RIFF/WAVE container.
static void WriteWav(string path, short[] samples, int rate)
{
    using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
    WaveHeader.Write(w, rate, samples.Length);
    foreach (short s in samples) w.Write(s);
}
