using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tessera.Engine;

/// <summary>
/// JSON for plain records: public fields in declaration order, compact, enumerations as
/// integers and vectors as {"x":…,"y":…,"z":…}. Unknown members are ignored and missing
/// members keep their defaults, so older saves still load.
/// </summary>
/// <remarks>
/// The shapes of records are made at build time, so the game runs trimmed to native code: each
/// assembly lists the records it reads or writes in its own <see cref="JsonSerializerContext"/>
/// (<c>[JsonSourceGenerationOptions(IncludeFields = true)]</c>, one <c>[JsonSerializable(typeof(…))]</c>
/// per top-level record) and hands it to <see cref="Register"/> from a <c>[ModuleInitializer]</c>.
/// A record nobody listed fails with a NotSupportedException that names it, in tests as in the game.
/// </remarks>
public static class Json
{
    private static readonly Resolvers resolvers = new();

    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolvers,
        };
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector2Converter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Adds an assembly's generated record shapes; called from that assembly's module initializer.</summary>
    public static void Register(IJsonTypeInfoResolver context) => resolvers.Add(context);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, InfoOf<T>());

    /// <summary>Parses <paramref name="text"/>; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T FromJson<T>(string text) =>
        JsonSerializer.Deserialize(text, InfoOf<T>()) ?? throw new JsonException("The text holds null.");

    /// <summary>Parses <paramref name="text"/>, or returns false when it is empty or malformed.</summary>
    public static bool TryFromJson<T>(string? text, out T value)
    {
        value = default!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            var parsed = JsonSerializer.Deserialize(text, InfoOf<T>());
            if (parsed is null) return false;
            value = parsed;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static JsonTypeInfo<T> InfoOf<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    /// <summary>The registered contexts, asked in turn; the engine's own vectors come first.</summary>
    private sealed class Resolvers : IJsonTypeInfoResolver
    {
        private IJsonTypeInfoResolver[] contexts = [EngineJson.Default];

        public void Add(IJsonTypeInfoResolver context)
        {
            lock (this) contexts = [.. contexts, context];
        }

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            if (Find(type, options) is { } info) return info;
            // A test may read a record before any code of the record's assembly has run, so before
            // its module initializer has registered it. (A native build runs them all at start-up.)
            System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
            return Find(type, options);
        }

        private JsonTypeInfo? Find(Type type, JsonSerializerOptions options)
        {
            foreach (var context in contexts)
                if (context.GetTypeInfo(type, options) is { } info) return info;
            return null;
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = new Vector3();
            ReadComponents(ref reader, (name, value) =>
            {
                switch (name)
                {
                    case "x": v.X = value; break;
                    case "y": v.Y = value; break;
                    case "z": v.Z = value; break;
                }
            });
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = new Vector2();
            ReadComponents(ref reader, (name, value) =>
            {
                if (name == "x") v.X = value;
                else if (name == "y") v.Y = value;
            });
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }

    private static void ReadComponents(ref Utf8JsonReader reader, Action<string, float> set)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be a JSON object.");
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Malformed vector.");
            string name = reader.GetString()!;
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number) set(name, reader.GetSingle());
            else reader.Skip();
        }
        throw new JsonException("Unterminated vector.");
    }
}

/// <summary>The engine's own records: the vectors the game stores placements as.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Vector3))]
[JsonSerializable(typeof(Vector2))]
internal sealed partial class EngineJson : JsonSerializerContext;
