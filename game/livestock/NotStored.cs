using System.Text.Json;
using System.Text.Json.Serialization;

namespace TerraRoxa.Game.Livestock;

/// <summary>Keeps a scene reference in a saved record's member list as null: widgets belong to the scene, not to the file.</summary>
internal sealed class NotStored<T> : JsonConverter<T> where T : class
{
    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        reader.Skip();
        return null;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteNullValue();
}
