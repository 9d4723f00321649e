using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace CucumberIdle.Game;

/// <summary>Reads a master table: a JSON array of plain records.</summary>
public static class JsonHelper
{
    // Any other record type is read the same way, through reflection.
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Holds the array while it is read; the reader fills objects, not bare arrays.</summary>
    [Serializable]
    public class Wrapper<T>
    {
        public List<T> list = new();
    }

    /// <summary>The records of one resource text, in array order. Text that is not an array of objects throws.</summary>
    public static List<T> ListFromJson<T>(string json)
    {
        string wrapped = "{ \"list\": " + json + "}";
        var wrapper = (MasterTableJson.Default.GetTypeInfo(typeof(Wrapper<T>)) is JsonTypeInfo<Wrapper<T>> known
                          ? JsonSerializer.Deserialize(wrapped, known)
                          : JsonSerializer.Deserialize<Wrapper<T>>(wrapped, Options))
                      ?? throw new JsonException("The table text is null.");
        var list = wrapper.list ?? throw new JsonException("The table text is not a JSON array.");
        for (int i = 0; i < list.Count; i++)
            if (list[i] is null) throw new JsonException($"Element {i} of the table is null, not an object.");
        return list;
    }
}
