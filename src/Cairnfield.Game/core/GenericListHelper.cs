namespace Cairnfield.Game.Core;

/// <summary>Base of the list wrappers held by configuration assets.</summary>
public abstract class GenericListHelper
{
}
