/*
 * Checks Serializer.Debug, which walks serialized bytes without their type and yields an indented
 * text log and a tree of metadata nodes. Two tests serialize fixtures and compare log and tree;
 * the third feeds truncated bytes and watches LoggerHub. That hub is static, so the class belongs
 * to a shared collection, whose tests xUnit does not run in parallel with each other.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Data.Serialization;
using Cairnfield.Data.Tests.Core;

namespace Cairnfield.Data.Tests.Serialization;

[Collection(StaticsCollection.Name)]
public class SerializerDebugTests : LoggingStatics
{
    [Fact]
    public void Debug_LogsAndCollectsTheWorkedExample()
    {
        var bytes = Serializer.Serialize(new Message { type = "x", subType = null, msgId = 5 });

        var log = Serializer.Debug(bytes, out var tree);

        // The null subType still counts as a field and prints its null token.
        Assert.Equal("FieldCount: 3\n  Name is: type\n  String_8: x\n  Name is: subType\n  String_null: (NULL)\n  Name is: msgId\n  UInt64_8: 5\n", log);
        Assert.Equal(MetaDataType.GenericObject, tree.Type);
        Assert.Equal(("x", MetaDataType.String), (tree.Properties!["type"].Value, tree.Properties["type"].Type));
        Assert.Equal((5UL, MetaDataType.UnsignedLong), (tree.Properties["msgId"].Value, tree.Properties["msgId"].Type));
    }

    [Fact]
    public void Debug_WalksContainersAndEnums()
    {
        var bytes = Serializer.Serialize(new Sample { values = [1], children = new() { ["k"] = null! }, mood = Mood.Wild, blob = [7] });

        var log = Serializer.Debug(bytes, out var tree);

        Assert.Contains("    List Index: 0\n    Int64_8: 1\n", log, StringComparison.Ordinal);
        Assert.Contains("    Key:\n      String_8: k\n    Value:\n      CustomClass_null: (NULL)\n", log, StringComparison.Ordinal);
        // The spelling is part of the logged text, so correcting it on one side only breaks this
        // test.
        Assert.Contains("    Arary Index: 0\n    Byte: 7\n", log, StringComparison.Ordinal);
        // The walk has no enum type at hand, so Mood.Wild appears as its number.
        Assert.Contains("  Enum Value: -300\n", log, StringComparison.Ordinal);
        Assert.Equal(MetaDataType.List, tree.Properties!["values"].Type);
        Assert.Equal(1L, tree.Properties["values"].ListValues![0].Value);
        Assert.Equal("k", tree.Properties["children"].DictionaryValues![0].Key.Value);
        Assert.Equal(MetaDataType.Array, tree.Properties["blob"].Type);
    }

    [Fact]
    public void Debug_OnDamagedInput_LogsWhatItReadAndPassesTheErrorOn()
    {
        var logged = new List<string>();
        LoggerHub.NewLog += (category, severity, timestamp, message) => logged.Add(category + " " + severity + " " + message);

        // The header promises two members, but after v = 5 only a name length of 1 remains, with
        // no name behind it.
        Assert.Throws<SerializationException>(() => Serializer.Debug(Convert.FromHexString("2D020176120501"), out _));

        Assert.Equal(["Serializer Error Record walk failed after:\nFieldCount: 2\n  Name is: v\n  Int32_8: 5\n"], logged);
    }
}
