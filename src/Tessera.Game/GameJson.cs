using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Tessera.Game.Aids;
using Tessera.Game.Levels;

namespace Tessera.Game;

/// <summary>
/// The records the game reads and writes through <see cref="Engine.Json"/>, their shapes made at build
/// time so the game runs trimmed to native code. A new stored record gets its line here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelInfo))]
[JsonSerializable(typeof(Logs))]
internal sealed partial class GameJson : JsonSerializerContext
{
#pragma warning disable CA2255 // a library's initializer on purpose: the records are known before any is read
    [ModuleInitializer]
    internal static void Register() => Engine.Json.Register(Default);
#pragma warning restore CA2255
}
