namespace Cairnfield.TutorialScripts;

/// <summary>Where the readable tutorial sources sit in the assets folder.</summary>
internal static class TutorialScriptFiles
{
    public const string SourceFolder = "Tutorials/Source";
}
