using Cairnfield.Game.Core;

namespace Cairnfield.Game.Services;

/// <summary>Text records kept as assets, in the order their user reads them.</summary>
public sealed class LocalizableTextPropertyAssetList : GenericList<LocalizableTextPropertyAsset>
{
}
