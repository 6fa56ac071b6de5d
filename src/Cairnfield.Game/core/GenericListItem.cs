namespace Cairnfield.Game.Core;

/// <summary>Base of the items held by configuration list wrappers.</summary>
public abstract class GenericListItem
{
}
