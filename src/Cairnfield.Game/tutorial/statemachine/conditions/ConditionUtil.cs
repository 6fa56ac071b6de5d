namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>Stored blobs of single conditions: the uuid, then the condition's payload.</summary>
public static class ConditionUtil
{
    private static readonly BlobCodec<ICondition> codec = new(() => ConditionRegistry.Registry, "Condition");

    /// <summary>The blob, or null for a type without a uuid; the payload's object references go to <paramref name="objects"/>.</summary>
    public static byte[]? SerializeCondition(ICondition condition, out List<object?> objects) => codec.Serialize(condition, out objects);

    public static string? SerializeConditionBase64(ICondition condition, out List<object?> objects) => codec.SerializeBase64(condition, out objects);

    /// <summary>A new condition, or null when the uuid is unknown or the blob cannot be read.</summary>
    public static ICondition? DeserializeCondition(byte[] bytes, List<object?> objects) => codec.Deserialize(bytes, objects);

    public static ICondition? DeserializeConditionBase64(string? text, List<object?> objects) => codec.DeserializeBase64(text, objects);

    /// <summary>A new condition of the registered type with its defaults, or null.</summary>
    public static ICondition? CreateEmpty(string uuid) => ConditionRegistry.Registry.CreateEmpty(uuid);
}
