/*
 * Tests how telemetry events are named, serialized and found again. TrackerHelper writes an event
 * as a record that includes its event name, and on reading uses that name to pick the class.
 * TrackerEventRegistry holds the link between names and classes, and its refusals are tested on a
 * fresh instance. The JSON form is separate from this path and is compared as literal text.
 */
using Cairnfield.Data.Backend.Messages;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Data.Tests.Backend;

public sealed class TrackerEventTests
{
    /// <summary>
    /// Each row holds an event, its name and its own fields in wire order. The inherited eventName
    /// is left out, because the theory appends it.
    /// </summary>
    public static TheoryData<TrackerEvent, string, string[]> Events => new()
    {
        { new AdImpressionV3("shop", 1, 0), "adImpression_v3", ["placement", "adType", "result"] },
        { new Currency("id", "coins", SpendType.Spend, 2.5f, "shop"), "currency", ["transactionId", "currency", "spendType", "amount", "context"] },
        { new EventV2("x", 1), "event_v2", ["name", "value"] },
        { new FpsV2(59.5f), "fps_v2", ["fps"] },
        { new InstallV3("u", "v", "p", "1.0", "A", "DE", "10.0.0.1"), "install_v3", ["userId", "vlid", "platform", "installVersion", "abGroup", "country", "ip"] },
        { new Purchase("t", "qp.noads_01.v02", "u"), "purchase", ["transactionId", "productId", "userId"] },
        { new SceneDurationV2("World", "i", 12.5f), "sceneDuration_v2", ["scene", "instanceId", "duration"] },
        { new ScreenDurationV2("Shop", "i", 3), "screenDuration_v2", ["screen", "instanceId", "duration"] },
        { new SessionDurationV2("s", 100), "sessionDuration_v2", ["sessionId", "duration"] },
    };

    /// <summary>
    /// Deserialize gets only bytes, so the exact class can come back only through the name inside
    /// them. Serializing the result again and comparing the bytes covers the field values without
    /// listing them per class.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_travels_under_its_name_and_comes_back_as_its_class(TrackerEvent trackerEvent, string name, string[] fields)
    {
        var bytes = TrackerHelper.Serialize(trackerEvent);
        var read = TrackerHelper.Deserialize(bytes);

        Assert.Equal(name, trackerEvent.EventName);
        Assert.Equal([.. fields, "eventName"], TypeCache.GetSerializableMembers(trackerEvent.GetType()).Select(m => m.Name));
        Assert.IsType(trackerEvent.GetType(), read);
        Assert.Equal(bytes, TrackerHelper.Serialize(read!));
    }

    [Fact]
    public void A_named_counter_keeps_its_name_and_value()
    {
        var read = Assert.IsType<EventV2>(TrackerHelper.Deserialize(TrackerHelper.Serialize(new EventV2("x", 1))));

        Assert.Equal(("event_v2", "x", 1f), (read.EventName, read.Name, read.Value));
    }

    /// <summary>
    /// EmptyEvent is refused on both ways: by its class when writing, and by a name no class is
    /// registered under when reading.
    /// </summary>
    [Fact]
    public void Unknown_classes_and_names_fail_plainly()
    {
        var nameless = new EmptyEvent();
        nameless.SetEventName("nope");

        var unknownClass = Assert.Throws<InvalidOperationException>(() => TrackerHelper.Serialize(new EmptyEvent()));
        // Goes through the plain Serializer, because TrackerHelper.Serialize would already refuse
        // the class and the reading side would not be reached.
        var unknownName = Assert.Throws<InvalidOperationException>(() => TrackerHelper.Deserialize(Serializer.Serialize(nameless)));

        Assert.Equal("Unknown EventType: EmptyEvent", unknownClass.Message);
        Assert.Equal("Unknown Event with Name: nope", unknownName.Message);
    }

    /// <summary>
    /// Registering EventV2 twice is allowed, since the name still leads to the same class.
    /// OtherCounter fails because it claims event_v2 for a different class.
    /// </summary>
    [Fact]
    public void The_registry_refuses_strangers_unnamed_classes_and_taken_names()
    {
        var registry = new TrackerEventRegistry();
        registry.Register(typeof(EventV2));
        registry.Register(typeof(EventV2));

        Assert.Equal("String does not derive from TrackerEvent.", Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(string))).Message);
        Assert.Equal("EmptyEvent does not has a EventName Attribute.", Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(EmptyEvent))).Message);
        Assert.Equal("Duplicate Assignment of EventName event_v2", Assert.Throws<InvalidOperationException>(() => registry.Register(typeof(OtherCounter))).Message);
    }

    /// <summary>
    /// The event name comes first under "type", followed by the fields in their record order. Enums
    /// are written as numbers, so SpendType.Spend becomes 1, and quotes inside a text are escaped.
    /// JSON has no number for NaN, so that value is written as null.
    /// </summary>
    [Fact]
    public void The_json_form_lists_the_name_then_the_fields_escaped_in_the_invariant_culture()
    {
        Assert.Equal("""{"type":"event_v2","name":"x","value":1}""", new EventV2("x", 1).ToJson());
        Assert.Equal(
            """{"type":"currency","transactionId":"t","currency":"coins","spendType":1,"amount":2.5,"context":"a \"quoted\" place"}""",
            new Currency("t", "coins", SpendType.Spend, 2.5f, "a \"quoted\" place").ToJson());
        Assert.Equal("""{"type":"fps_v2","fps":null}""", new FpsV2(float.NaN).ToJson());
    }

    /// <summary>
    /// Carries the same event name as EventV2, to provoke the duplicate error in the registry test.
    /// </summary>
    [EventName("event_v2")]
    private sealed class OtherCounter : TrackerEvent
    {
        public override string ToJson() => "{}";
    }
}
