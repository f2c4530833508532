using System.Text.Json.Serialization;
using Quillmarsh.Tests.Saves;
using Quillmarsh.Saves;

namespace Quillmarsh.Tests.TestSupport;

/// <summary>Types of the tests that go through the game's JSON converter, made at compile time as the save's are.</summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(GameJsonConverterTests.Sample))]
[JsonSerializable(typeof(GameJsonConverterTests.Lists))]
[JsonSerializable(typeof(GameJsonConverterTests.Node))]
[JsonSerializable(typeof(Quillmarsh.Tests.Framework.SettingComponentTests.KeyValuePairHolder))]
internal sealed partial class TestJsonContext : JsonSerializerContext
{
    /// <summary>The game's converter, over these types too.</summary>
    public static GameJsonConverter Converter() => new(Default, new SavedEnumConverter<GameJsonConverterTests.Mood>());
}
