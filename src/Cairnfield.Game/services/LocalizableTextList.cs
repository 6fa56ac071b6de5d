using Cairnfield.Game.Core;

namespace Cairnfield.Game.Services;

/// <summary>Localizable labels that a component keeps together, such as the lines of one dialog.</summary>
public sealed class LocalizableTextList : GenericList<LocalizableText>
{
}
