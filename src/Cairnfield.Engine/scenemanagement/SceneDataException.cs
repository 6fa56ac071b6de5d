namespace Cairnfield.Engine.SceneManagement;

/// <summary>Scene data that cannot be built; the message names the file and, where there is one, the object.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string file, string? objectPath, string problem)
        : base(objectPath is null ? $"{file}: {problem}" : $"{file}: object '{objectPath}': {problem}")
    {
        File = file;
        ObjectPath = objectPath;
        Problem = problem;
    }

    public SceneDataException()
        : this("scene", null, "the scene data is invalid")
    {
    }

    public SceneDataException(string message)
        : this("scene", null, message)
    {
    }

    public SceneDataException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "scene";
        Problem = message;
    }

    public string File { get; }

    public string? ObjectPath { get; }

    public string Problem { get; }
}
