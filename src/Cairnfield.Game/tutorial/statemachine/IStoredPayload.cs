using Cairnfield.Data.Serialization;

namespace Cairnfield.Game.Tutorial.Statemachine;

/// <summary>What commands and conditions share: a versioned payload behind their uuid in a stored blob.</summary>
internal interface IStoredPayload
{
    void Serialize(DatastreamWithObjects ds);

    void Deserialize(DatastreamWithObjects ds);
}
