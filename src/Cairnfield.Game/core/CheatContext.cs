using Cairnfield.Engine;

namespace Cairnfield.Game.Core;

/// <summary>The developer console's place in the boot scene; the console is not part of the game, so it removes itself.</summary>
public sealed class CheatContext : Component
{
    protected override void OnCreated() => SceneObject.Destroy(SceneObject);
}
