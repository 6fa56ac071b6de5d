using Cairnfield.Engine;

namespace Cairnfield.Game.UI;

/// <summary>Marks a layout node as a horizontal row; it has no behaviour of its own.</summary>
public sealed class Horizontal : Component
{
}
