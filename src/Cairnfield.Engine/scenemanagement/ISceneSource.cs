namespace Cairnfield.Engine.SceneManagement;

/// <summary>
/// Builds a scene's objects. The engine calls it with the new scene active; objects made during
/// <see cref="Build"/> land in that scene and get their created and enabled hooks once it returns.
/// </summary>
public interface ISceneSource
{
    void Build(Scene scene);
}

/// <summary>A scene built by code.</summary>
public sealed class CodeSceneSource(Action<Scene> build) : ISceneSource
{
    public void Build(Scene scene) => build(scene);
}
