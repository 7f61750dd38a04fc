using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;

namespace Tessera.Engine.Tests.Services;

/// <summary>The records these tests write, registered like an assembly of the game's.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonTests.Sample))]
internal sealed partial class TestJson : JsonSerializerContext
{
#pragma warning disable CA2255 // a library's initializer on purpose: the records are known before any is read
    [ModuleInitializer]
    internal static void Register() => Json.Register(Default);
#pragma warning restore CA2255
}
