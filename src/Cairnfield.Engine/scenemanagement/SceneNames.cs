/*
 * Cuts a path to its last segment without the extension; a leading dot stays, as in ".boot".
 */
namespace Cairnfield.Engine.SceneManagement;

internal static class SceneNames
{
    public static string ShortName(string path)
    {
        var slash = path.LastIndexOf('/');
        var name = slash < 0 ? path : path[(slash + 1)..];
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
