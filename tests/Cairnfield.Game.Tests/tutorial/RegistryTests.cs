/*
 * Checks how commands and conditions are found by uuid, created empty and tested for duplicate
 * ids. The first tests ask the game's own registries; the later ones build small registries from
 * the nested types at the end, which share one uuid on purpose. SanityLog collects what the
 * duplicate check reports, and TypeNames gives type lists a fixed order for comparison.
 */
using Cairnfield.Data.Serialization;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.Tutorial.Conditions;
using Cairnfield.Game.Tutorial.Statemachine;
using Cairnfield.Game.Tutorial.Statemachine.Conditions;

namespace Cairnfield.Game.Tests.Tutorial;

[Collection(StaticsCollection.Name)]
public sealed class RegistryTests : StatemachineFixture
{
    /// <summary>
    /// Carried by the two test commands and the two test conditions. Commands and conditions have
    /// separate registries, so a clash arises only within each pair.
    /// </summary>
    private const string Shared = "11111111-2222-3333-4444-555555555555";

    [Fact]
    public void The_types_are_registered_under_their_uuids()
    {
        Assert.Equal(typeof(JumpCmd), CommandRegistry.GetType(Blob.Jump));
        Assert.Equal(typeof(LabelCmd), CommandRegistry.GetType(Blob.Label));
        Assert.Equal(typeof(WaitForConditionCmd), CommandRegistry.GetType(Blob.Wait));
        Assert.Equal(typeof(OrCondition), ConditionRegistry.GetType(Blob.Or));
        Assert.Equal(typeof(PlatformCondition), ConditionRegistry.GetType(Blob.Platform));
        Assert.Equal(Blob.Jump, CommandRegistry.GetUUID(typeof(JumpCmd)));
        Assert.Equal(Blob.Platform, ConditionRegistry.GetUUID(typeof(PlatformCondition)));
        // The lookup is case-sensitive: the same uuid in lower case finds nothing.
        Assert.Null(CommandRegistry.GetType(Blob.Jump.ToLowerInvariant()));
        // A condition's uuid means nothing to the command registry, and neither does a condition
        // type in the line below.
        Assert.Null(CommandRegistry.GetType(Blob.Or));
        Assert.Null(CommandRegistry.GetUUID(typeof(OrCondition)));
        // The exact count makes this test fail when a command is added or lost, so it has to be
        // updated together with the registry.
        Assert.Equal(23, CommandRegistry.AllCommandTypes.Count());
        // The first argument is the superset: the three named types must be among the registered
        // ones, and others may be too.
        Assert.Subset(CommandRegistry.AllCommandTypes.ToHashSet(), new HashSet<Type> { typeof(JumpCmd), typeof(LabelCmd), typeof(WaitForConditionCmd) });
        // The order is by full name with the namespace, which is why OrCondition and
        // PlatformCondition come after UIManagerCondition.
        Assert.Equal(
            [typeof(AttractionProgressCondition), typeof(LocalTutorialIdCondition), typeof(TutorialActiveCondition), typeof(TutorialIdCondition), typeof(UIManagerCondition), typeof(OrCondition), typeof(PlatformCondition)],
            ConditionRegistry.AllConditionTypes.Order(TypeNames.Instance));

        var log = new SanityLog();
        // False means that nothing was found; the tests with a duplicate expect true.
        Assert.False(CommandRegistry.CheckDuplicateConditionIds(log));
        Assert.False(ConditionRegistry.CheckDuplicateConditionIds(log));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void The_menu_paths_of_the_registered_types()
    {
        // Single also requires each registered command to carry exactly one definition attribute.
        // The listed paths only have to be among those found.
        Assert.Subset(
            CommandRegistry.AllCommandTypes.Select(type => type.GetCustomAttributes(typeof(CommandDefinitionAttribute), false).Cast<CommandDefinitionAttribute>().Single().Name).ToHashSet(),
            new HashSet<string> { "Flow Control/Jump", "Flow Control/Label", "Wait/Wait For Condition", "Tutorial/Wait For Tutorial Dialog", "Wait/Wait For Skip", "Camera/SetCameraState" });
        // Sorted like the type list in the test above, so each path stands at the position of its
        // type.
        Assert.Equal(
            ["World/Attraction Progress", "Tutorial/Local Tutorial Id Condition", "Tutorial/Any Tutorial Active", "Tutorial/Tutorial Id Condition", "UI/UI Manager Condition", "Or Condition", "Platform Condition"],
            [.. ConditionRegistry.AllConditionTypes.Order(TypeNames.Instance).Select(type => type.GetCustomAttributes(typeof(ConditionDefinitionAttribute), false).Cast<ConditionDefinitionAttribute>().Single().Name)]);
    }

    [Fact]
    public void CreateEmpty_gives_a_new_command_or_condition_with_its_defaults()
    {
        var first = Assert.IsType<JumpCmd>(CommandUtil.CreateEmpty(Blob.Jump));
        var platform = Assert.IsType<PlatformCondition>(ConditionUtil.CreateEmpty(Blob.Platform));

        // A second call must give another object, or two commands in a script would share their
        // state.
        Assert.NotSame(first, CommandUtil.CreateEmpty(Blob.Jump));
        Assert.Equal(("", "", 0), (first.internalId, first.name, first.conditions.Count));
        Assert.Equal((BooleanComparator.isTrue, 0), (platform.comp, platform.platform));
        // An unknown uuid gives null and no exception, as does a command's uuid passed to the
        // condition side.
        Assert.Null(CommandUtil.CreateEmpty("no such uuid"));
        Assert.Null(ConditionUtil.CreateEmpty(Blob.Jump));
    }

    [Fact]
    public void A_uuid_registered_twice_stays_with_the_first_type_and_the_check_reports_it()
    {
        // The order of this list decides the outcome: FirstCommand comes first and takes the
        // shared uuid. UuidOf supplies each type's uuid.
        var registry = new TypeRegistry<ICommand>(
            [RegisteredType<ICommand>.Of<FirstCommand>(), RegisteredType<ICommand>.Of<SecondCommand>(), RegisteredType<ICommand>.Of<UndefinedCommand>()],
            CommandRegistry.UuidOf);
        var log = new SanityLog();

        Assert.Equal(typeof(FirstCommand), registry.GetType(Shared));
        Assert.Equal(Shared, registry.GetUUID(typeof(FirstCommand)));
        // The losing type is not registered at all, so it has no uuid here even though its
        // attribute names one.
        Assert.Null(registry.GetUUID(typeof(SecondCommand)));
        Assert.IsType<FirstCommand>(registry.CreateEmpty(Shared));
        Assert.Equal([typeof(FirstCommand)], registry.AllTypes);
        Assert.True(registry.CheckDuplicateIds(log, "Command"));
        // One duplicate gives two messages, the second naming the rejected type before the one
        // that holds the id. The type without an attribute adds the third.
        Assert.Equal(
            [
                "Found Duplicate Assignment of Command Id: " + Shared,
                "Command Id: " + Shared + " is used for " + typeof(SecondCommand).FullName + " and " + typeof(FirstCommand).FullName,
                typeof(UndefinedCommand).FullName + " does not have a CommandDefinitionAttribute!",
            ],
            log.Messages);
    }

    [Fact]
    public void The_condition_registry_logs_what_it_adds_and_its_check_names_conditions()
    {
        // Build is given two types with the same uuid, but only the first is added, so a single
        // registration line is expected below.
        var registry = ConditionRegistry.Build([RegisteredType<ICondition>.Of<FirstCondition>(), RegisteredType<ICondition>.Of<SecondCondition>()]);
        var log = new SanityLog();

        Assert.Equal(typeof(FirstCondition), registry.GetType(Shared));
        // Only lines about registering are compared, so other log output does not disturb the
        // check.
        Assert.Equal(
            ["[DBG] [Statemachine] Registering Condition: " + typeof(FirstCondition).FullName + " wit id " + Shared],
            Host.Log.Texts(Cairnfield.Data.Logging.EngineLogKind.Info).Where(line => line.Contains("Registering", StringComparison.Ordinal)));
        Assert.True(registry.CheckDuplicateIds(log, "Condition"));
        Assert.Equal(
            [
                "Found Duplicate Assignment of Condition Id: " + Shared,
                "Condition Id: " + Shared + " is used for " + typeof(SecondCondition).FullName + " and " + typeof(FirstCondition).FullName,
            ],
            log.Messages);
    }

    private sealed class SanityLog : ISanityCheckLogger
    {
        public List<string> Messages { get; } = [];

        /// <summary>
        /// Keeps the text and drops the subject, since the tests compare messages only.
        /// </summary>
        public void LogError(object? subject, string message) => Messages.Add(message);
    }

    private sealed class TypeNames : IComparer<Type>
    {
        public static readonly TypeNames Instance = new();

        /// <summary>
        /// Ordinal comparison keeps the order independent of the machine's culture; a null type
        /// would sort first.
        /// </summary>
        public int Compare(Type? x, Type? y) => string.CompareOrdinal(x?.FullName, y?.FullName);
    }

    /// <summary>
    /// Supplies the members a command must have, with nothing to store, so the derived types differ
    /// only in their attributes.
    /// </summary>
    private abstract class NoPayloadCommand : ICommand
    {
        public override bool isFinished => true;

        public override void Serialize(DatastreamWithObjects ds)
        {
        }

        public override void Deserialize(DatastreamWithObjects ds)
        {
        }
    }

    [CommandDefinition(Shared, "Test/First")]
    private sealed class FirstCommand : NoPayloadCommand;

    [CommandDefinition(Shared, "Test/Second")]
    private sealed class SecondCommand : NoPayloadCommand;

    /// <summary>
    /// Has no CommandDefinition attribute and therefore no uuid, which leads to the third message
    /// in the duplicate test.
    /// </summary>
    private sealed class UndefinedCommand : NoPayloadCommand;

    /// <summary>
    /// The counterpart for conditions: it holds whenever asked and stores nothing.
    /// </summary>
    private abstract class NoPayloadCondition : ICondition
    {
        public override bool Evaluate() => true;

        public override void Serialize(DatastreamWithObjects ds)
        {
        }

        public override void Deserialize(DatastreamWithObjects ds)
        {
        }
    }

    [ConditionDefinition(Shared, "Test/First")]
    private sealed class FirstCondition : NoPayloadCondition;

    [ConditionDefinition(Shared, "Test/Second")]
    private sealed class SecondCondition : NoPayloadCondition;
}
