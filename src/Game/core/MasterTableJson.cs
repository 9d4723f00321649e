using System.Text.Json.Serialization;

namespace CucumberIdle.Game;

/// <summary>
/// The readers of the seven master tables, made at build time: reading them at start costs no
/// reflection and no code generated while the game starts.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonHelper.Wrapper<CharacterModel>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<RelicModel>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<AttributeModel>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<LevelModel>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<BuffModel>))]
internal sealed partial class MasterTableJson : JsonSerializerContext;
