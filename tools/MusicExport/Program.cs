using System.Diagnostics;
using System.Text;
using Tessera.Game.Art;

// Writes every music track of the game as a WAV file, so a person can listen to them.
// Usage: dotnet run --project tools/MusicExport -- [folder]   (default: music-wav)
string folder = args.Length > 0 ? args[0] : "music-wav";
if (args.Length > 1 || folder.StartsWith('-'))
{
    Console.Error.WriteLine("usage: MusicExport [folder]");
    return 1;
}
Directory.CreateDirectory(folder);
for (int i = 0; i < Music.Plans.Length; i++)
{
    var plan = Music.Plans[i];
    var clock = Stopwatch.StartNew();
    short[] samples = Music.Render(plan);
    string path = Path.Combine(folder, $"{i + 1}-{string.Concat(plan.Name.Split(' ')).ToLowerInvariant()}.wav");
    WriteWav(path, samples, Music.Rate);
    int peak = samples.Max(s => Math.Abs((int)s));
    Console.WriteLine($"{path}: {samples.Length / (double)Music.Rate:0.0} s, peak {20 * Math.Log10(peak / 32767.0):0.0} dBFS, made in {clock.ElapsedMilliseconds} ms");
}
return 0;

// 16-bit mono PCM in a RIFF/WAVE container.
static void WriteWav(string path, short[] samples, int rate)
{
    using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
    int data = samples.Length * 2;
    w.Write("RIFF"u8);
    w.Write(36 + data);
    w.Write("WAVEfmt "u8);
    w.Write(16);
    w.Write((short)1); // PCM
    w.Write((short)1); // mono
    w.Write(rate);
    w.Write(rate * 2);
    w.Write((short)2);
    w.Write((short)16);
    w.Write("data"u8);
    w.Write(data);
    foreach (short s in samples) w.Write(s);
}
