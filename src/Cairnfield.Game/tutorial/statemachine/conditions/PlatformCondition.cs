using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Tutorial.Statemachine.Conditions;

/// <summary>Whether the game runs, or does not run, on one platform, by its <see cref="RuntimePlatformCode"/>.</summary>
[ConditionDefinition("74EE7796-1507-41E4-9798-1BDC34117EDC", "Platform Condition")]
public sealed class PlatformCondition : ICondition
{
    private const int Version = 1;

    public BooleanComparator comp = BooleanComparator.isTrue;
    public int platform;

    public override bool Evaluate() => comp.eval(RuntimePlatformCode.Current == platform);

    public override void Serialize(DatastreamWithObjects ds)
    {
        ds.Write(Version);
        ds.Write((int)comp);
        ds.Write(platform);
    }

    /// <summary>Another version is ignored and the defaults stay.</summary>
    public override void Deserialize(DatastreamWithObjects ds)
    {
        if (ds.ReadInt() != Version)
        {
            return;
        }

        comp = (BooleanComparator)ds.ReadInt();
        platform = ds.ReadInt();
    }
}
