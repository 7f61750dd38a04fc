namespace Tessera.Engine;

/// <summary>The preferences store of the current world.</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Prefs.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => World.Current.Prefs.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => World.Current.Prefs.GetString(key, defaultValue);
    public static void SetString(string key, string value) => World.Current.Prefs.SetString(key, value);
    public static bool HasKey(string key) => World.Current.Prefs.HasKey(key);
    public static void DeleteKey(string key) => World.Current.Prefs.DeleteKey(key);

    /// <summary>Writes that belong together, until the scope is disposed: one transaction (see <see cref="IPreferencesStore.Batch"/>).</summary>
    public static IDisposable Batch() => World.Current.Prefs.Batch();
}

/// <summary>The developer log of the current world: never shown to the player.</summary>
public static class Log
{
    public static void Write(string line) => World.Current.WriteLog(line);
}

/// <summary>Packaged text resources of the current world.</summary>
public static class Resources
{
    /// <summary>The text of the named resource, or null when it is missing or the name is refused.</summary>
    public static string? LoadText(string name) => World.Current.Resources.LoadText(name);
}
