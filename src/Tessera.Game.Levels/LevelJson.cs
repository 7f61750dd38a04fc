using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessera.Game.Levels;

/// <summary>
/// The reader of level descriptions, made at build time: working out the shape of a level by
/// reflection was most of the time a level took to open.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(LevelInfo))]
internal sealed partial class LevelJson : JsonSerializerContext
{
    /// <summary>Parses a description, or returns false when it is empty or malformed.</summary>
    public static bool TryRead(string? text, out LevelInfo level)
    {
        level = new LevelInfo();
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            if (JsonSerializer.Deserialize(text, Default.LevelInfo) is not { } parsed) return false;
            level = parsed;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
