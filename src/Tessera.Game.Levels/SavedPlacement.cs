using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// A piece's saved placement in the store: its placed flag (1 while it lies on the board) and its position
/// and rotation, each the JSON of a vector (<see cref="PrefKeys.Figure"/>, <see cref="PrefKeys.FigurePos"/>,
/// <see cref="PrefKeys.FigureRot"/>). Everything that reads, writes, clears, captures or restores those keys
/// goes through here.
/// </summary>
public readonly record struct SavedPlacement(int Level, int Id)
{
    private string FlagKey => PrefKeys.Figure(Level, Id);
    private string PositionKey => PrefKeys.FigurePos(Level, Id);
    private string RotationKey => PrefKeys.FigureRot(Level, Id);

    /// <summary>The store says the piece lies on the board.</summary>
    public bool IsPlaced => Prefs.GetInt(FlagKey) == 1;

    /// <summary>On the board at this position and turn: flag, position and rotation in one transaction.</summary>
    public void Write(Vector3 position, Vector3 eulerAngles)
    {
        // A kill between them must not leave a placed piece without its place.
        using (Prefs.Batch())
        {
            Prefs.SetInt(FlagKey, 1);
            Prefs.SetString(PositionKey, Json.ToJson(position));
            Prefs.SetString(RotationKey, Json.ToJson(eulerAngles));
        }
    }

    /// <summary>Off the board: the flag cleared; position and rotation stay as they were.</summary>
    public void Clear() => Prefs.SetInt(FlagKey, 0);

    /// <summary>Placed again where the position and rotation already saved say (the piece never left it).</summary>
    public void MarkPlaced() => Prefs.SetInt(FlagKey, 1);

    /// <summary>Gone from the store: flag, position and rotation deleted.</summary>
    public void Forget()
    {
        using (Prefs.Batch())
        {
            Prefs.DeleteKey(FlagKey);
            Prefs.DeleteKey(PositionKey);
            Prefs.DeleteKey(RotationKey);
        }
    }

    /// <summary>
    /// The saved position and rotation; false when either does not read as a vector, with the stored texts
    /// in <paramref name="storedPosition"/> and <paramref name="storedRotation"/> for the log.
    /// </summary>
    public bool TryRead(out Vector3 position, out Vector3 eulerAngles, out string storedPosition, out string storedRotation)
    {
        storedPosition = Prefs.GetString(PositionKey);
        storedRotation = Prefs.GetString(RotationKey);
        eulerAngles = default;
        return Json.TryFromJson(storedPosition, out position) & Json.TryFromJson(storedRotation, out eulerAngles);
    }

    /// <summary>The three keys as the store holds them now, absent ones as null.</summary>
    public Stored Capture() =>
        new(Prefs.HasKey(FlagKey) ? Prefs.GetInt(FlagKey) : null, StoredText(PositionKey), StoredText(RotationKey));

    /// <summary>
    /// Puts the keys back as <paramref name="stored"/> had them: position and rotation written or deleted; the
    /// flag deleted when it was absent, otherwise left to what the piece's own moves wrote.
    /// </summary>
    public void Restore(Stored stored)
    {
        // A kill between them must not pair one placement's position with another's rotation.
        using (Prefs.Batch())
        {
            if (stored.Placed is null) Prefs.DeleteKey(FlagKey);
            RestoreText(PositionKey, stored.Position);
            RestoreText(RotationKey, stored.Rotation);
        }
    }

    /// <summary>What the store held for one piece: the flag, the position's and the rotation's texts; null where absent.</summary>
    public readonly record struct Stored(int? Placed, string? Position, string? Rotation);

    private static string? StoredText(string key) => Prefs.HasKey(key) ? Prefs.GetString(key) : null;

    private static void RestoreText(string key, string? value)
    {
        if (value is null) Prefs.DeleteKey(key);
        else Prefs.SetString(key, value);
    }
}
