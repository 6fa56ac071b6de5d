using System.Reflection;
using Cairnfield.Game.Tutorial.Commands;

namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>The command types by their stored uuid, and back; built at first use.</summary>
public static class CommandRegistry
{
    /// <summary>Every command type, in registration order: a uuid two types claim stays with the earlier one.</summary>
    internal static readonly IReadOnlyList<RegisteredType<ICommand>> KnownTypes =
    [
        RegisteredType<ICommand>.Of<JumpCmd>(),
        RegisteredType<ICommand>.Of<LabelCmd>(),
        RegisteredType<ICommand>.Of<WaitForConditionCmd>(),
        RegisteredType<ICommand>.Of<WaitForTutorialDialog>(),
        RegisteredType<ICommand>.Of<PopTutorialScreenCmd>(),
        RegisteredType<ICommand>.Of<PushTutorialScreenCmd>(),
        RegisteredType<ICommand>.Of<SetLocalTutorialIdCmd>(),
        RegisteredType<ICommand>.Of<SetTutorialIdCmd>(),
        RegisteredType<ICommand>.Of<BlockButtonCmd>(),
        RegisteredType<ICommand>.Of<BlockHightlightWaitButtonCmd>(),
        RegisteredType<ICommand>.Of<HighlightUICmd>(),
        RegisteredType<ICommand>.Of<UnhighlightUICmd>(),
        RegisteredType<ICommand>.Of<UnblockButtonCmd>(),
        RegisteredType<ICommand>.Of<WaitForButtonCmd>(),
        RegisteredType<ICommand>.Of<WaitForSceneSwitch>(),
        RegisteredType<ICommand>.Of<WaitForSubTutorial>(),
        RegisteredType<ICommand>.Of<WaitForSkipCmd>(),
        RegisteredType<ICommand>.Of<WaitForUnlockCmd>(),
        RegisteredType<ICommand>.Of<MoveCameraToTutorialAnchor>(),
        RegisteredType<ICommand>.Of<ResetCamera>(),
        RegisteredType<ICommand>.Of<SetCameraCollider>(),
        RegisteredType<ICommand>.Of<SetCameraState>(),
        RegisteredType<ICommand>.Of<TelemetryTrackCmd>(),
    ];

    private static readonly Lazy<TypeRegistry<ICommand>> registry = new(() => new TypeRegistry<ICommand>(KnownTypes, UuidOf));

    public static IEnumerable<Type> AllCommandTypes => Registry.AllTypes;

    internal static TypeRegistry<ICommand> Registry => registry.Value;

    /// <summary>The command type stored under the uuid, or null.</summary>
    public static Type? GetType(string uuid) => Registry.GetType(uuid);

    /// <summary>The uuid of a registered command type, or null.</summary>
    public static string? GetUUID(Type type) => Registry.GetUUID(type);

    /// <summary>Reports uuids used twice and types without a definition; true when a uuid is used twice.</summary>
    public static bool CheckDuplicateConditionIds(ISanityCheckLogger log) => Registry.CheckDuplicateIds(log, "Command");

    internal static string? UuidOf(Type type) => type.GetCustomAttribute<CommandDefinitionAttribute>(false)?.UUID;
}
