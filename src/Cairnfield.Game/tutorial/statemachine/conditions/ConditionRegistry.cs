using System.Reflection;
using Cairnfield.Game.Tutorial.Conditions;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>The condition types by their stored uuid, and back; built at first use.</summary>
public static class ConditionRegistry
{
    /// <summary>Every condition type, in registration order: a uuid two types claim stays with the earlier one.</summary>
    internal static readonly IReadOnlyList<RegisteredType<ICondition>> KnownTypes =
    [
        RegisteredType<ICondition>.Of<OrCondition>(),
        RegisteredType<ICondition>.Of<PlatformCondition>(),
        RegisteredType<ICondition>.Of<LocalTutorialIdCondition>(),
        RegisteredType<ICondition>.Of<TutorialIdCondition>(),
        RegisteredType<ICondition>.Of<TutorialActiveCondition>(),
        RegisteredType<ICondition>.Of<UIManagerCondition>(),
        RegisteredType<ICondition>.Of<AttractionProgressCondition>(),
    ];

    private static readonly TaggedLogger log = new("Statemachine");
    private static readonly Lazy<TypeRegistry<ICondition>> registry = new(() => Build(KnownTypes));

    public static IEnumerable<Type> AllConditionTypes => Registry.AllTypes;

    internal static TypeRegistry<ICondition> Registry => registry.Value;

    /// <summary>The condition type stored under the uuid, or null.</summary>
    public static Type? GetType(string uuid) => Registry.GetType(uuid);

    /// <summary>The uuid of a registered condition type, or null.</summary>
    public static string? GetUUID(Type type) => Registry.GetUUID(type);

    /// <summary>Reports uuids used twice and types without a definition; true when a uuid is used twice.</summary>
    public static bool CheckDuplicateConditionIds(ISanityCheckLogger log) => Registry.CheckDuplicateIds(log, "Condition");

    internal static TypeRegistry<ICondition> Build(IReadOnlyList<RegisteredType<ICondition>> table) =>
        new(table, UuidOf, static (type, uuid) => log.Debug("Registering Condition: " + type.FullName + " wit id " + uuid));

    internal static string? UuidOf(Type type) => type.GetCustomAttribute<ConditionDefinitionAttribute>(false)?.UUID;
}
