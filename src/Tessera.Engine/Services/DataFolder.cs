namespace Tessera.Engine;

/// <summary>
/// The user's data folder, where the preferences store and the developer log live:
/// the <c>--data-dir</c> value when given, else <c>$XDG_DATA_HOME/tessera</c>, else
/// <c>~/.local/share/tessera</c>; <c>%APPDATA%\Tessera</c> on Windows.
/// </summary>
public static class DataFolder
{
    public const string PreferencesFileName = "preferences.db";
    public const string LogFileName = "tessera.log";

    /// <summary>Resolves the folder for this machine; creates nothing.</summary>
    public static string Resolve(string? dataDirOverride = null) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>Resolves the folder with the given environment, for tests and odd hosts.</summary>
    public static string Resolve(string? dataDirOverride, Func<string, string?> getEnvironment, bool windows)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        if (!string.IsNullOrWhiteSpace(dataDirOverride)) return Path.GetFullPath(dataDirOverride);

        if (windows)
        {
            string? appData = Absolute(getEnvironment("APPDATA"))
                ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
            return Path.Combine(appData ?? Fallback(), "Tessera");
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        if (Absolute(getEnvironment("XDG_DATA_HOME")) is { } xdg) return Path.Combine(xdg, "tessera");

        string? home = Absolute(getEnvironment("HOME"))
            ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return home is null ? Path.Combine(Fallback(), "tessera") : Path.Combine(home, ".local", "share", "tessera");
    }

    /// <summary>Resolves the folder and creates it. On failure the path is still returned, with the reason in <paramref name="error"/>.</summary>
    public static string ResolveAndCreate(string? dataDirOverride, out string? error)
    {
        string folder = Resolve(dataDirOverride);
        TryCreate(folder, out error);
        return folder;
    }

    /// <summary>Creates the folder; false with the reason when it cannot be created.</summary>
    public static bool TryCreate(string folder, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"data folder {folder} could not be created: {e.Message}";
            return false;
        }
    }

    private static string? Absolute(string? value) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathFullyQualified(value) ? value : null;

    // No home at all (a stripped service account): the working directory is the one place left.
    private static string Fallback() => Directory.GetCurrentDirectory();
}
