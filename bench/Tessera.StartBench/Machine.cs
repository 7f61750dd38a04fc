/*
 * Builds the description from Linux's /proc and /etc/os-release; where a file or key is missing,
 * the lookup gives null and a more general value or a question mark takes its place.
 */
using System.Runtime.InteropServices;

namespace Tessera.StartBench;

/// <summary>A one-line description of the machine a run was made on.</summary>
public static class Machine
{
    public static string Describe()
    {
        string cpu = FirstValue("/proc/cpuinfo", "model name") ?? RuntimeInformation.ProcessArchitecture.ToString();
        // The value reads like "16384000 kB": the number before the space, divided twice by 1024,
        // gives 15.6 GiB.
        string memory = FirstValue("/proc/meminfo", "MemTotal") is { } kb && double.TryParse(kb.Split(' ')[0], out double k) ? $"{k / 1024 / 1024:F1} GiB" : "?";
        string os = FirstValue("/etc/os-release", "PRETTY_NAME", '=')?.Trim('"') ?? RuntimeInformation.OSDescription;
        return $"{cpu}, {Environment.ProcessorCount} logical cores, {memory} RAM, {os}, .NET {Environment.Version}, " +
            $"display {Environment.GetEnvironmentVariable("DISPLAY")}, {Load()}";
    }

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? "load " + string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "";

    private static string? FirstValue(string path, string key, char separator = ':')
    {
        if (!File.Exists(path)) return null;
        foreach (var line in File.ReadLines(path))
        {
            int at = line.IndexOf(separator);
            // Splitting at the first separator lets the value contain more of them; the first
            // match wins, as cpuinfo repeats its keys for each logical core.
            if (at > 0 && line[..at].Trim() == key) return line[(at + 1)..].Trim();
        }
        return null;
    }
}
