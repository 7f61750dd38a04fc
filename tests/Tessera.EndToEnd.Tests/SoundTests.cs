using Xunit.Abstractions;

namespace Tessera.EndToEnd.Tests;

/// <summary>The game with sound on, through an ALSA device that plays into nothing, set up for this run only.</summary>
public sealed class SoundTests(ITestOutputHelper output)
{
    private const string AlsaConfig = "/usr/share/alsa/alsa.conf";

    [XvfbFact]
    public void A_level_runs_with_sound_on_and_logs_no_audio_error()
    {
        // xunit 2 cannot skip from inside a test; without ALSA there is no device to open, so say so and pass.
        if (!File.Exists(AlsaConfig))
        {
            output.WriteLine($"not run: {AlsaConfig} is missing (ALSA is not installed)");
            return;
        }
        using var data = new TempFolder();
        string config = data.File("asound.conf");
        // The system's configuration, with the default device replaced by the null device.
        File.WriteAllText(config, $"<{AlsaConfig}>\npcm.!default {{ type null }}\n");
        var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config };

        var run = TesseraProcess.RunUnderXvfb(["--data-dir", data.Path, "--level", "0", "--autoplay", "--frames", "150"], env);

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllLines(data.File("tessera.log"));
        var audio = log.Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.Contains(audio, l => l.EndsWith("audio: device open"));
        var closed = Assert.Single(audio, l => l.Contains("audio: closed after"));
        // The music and at least the pick-up and drop of the first piece.
        int sounds = int.Parse(closed.Split(' ')[^2]);
        Assert.True(sounds >= 3, closed);
        Assert.Single(audio, l => l.Contains(" s played, ") && l.EndsWith(" underruns"));
        Assert.All(audio, l => Assert.True(l.EndsWith("audio: device open") || l == closed || l.EndsWith(" underruns"), l));
    }
}
