namespace Tessera.Engine;

/// <summary>
/// Persistent key-value store of 32-bit integers and strings: the player's progress.
/// </summary>
/// <remarks>
/// A key holds one value of one kind. Writing an integer under a key that holds a string
/// replaces the string (and the other way round); reading a key as the kind it does not
/// hold returns the default, exactly as an absent key does. <see cref="HasKey"/> is true
/// for either kind. Keys are compared ordinally (case-sensitive).
/// </remarks>
public interface IPreferencesStore : IDisposable
{
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or a string.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; durable when the call returns (see <see cref="Batch"/>).</summary>
    void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or an integer.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; durable when the call returns (see <see cref="Batch"/>).</summary>
    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Writes that belong together: every change made until the returned scope is disposed reaches the
    /// disk in one transaction when it is, all or nothing, so a kill never leaves half of them. Reads see
    /// each change at once. Scopes nest; the outermost one writes.
    /// </summary>
    IDisposable Batch();
}
