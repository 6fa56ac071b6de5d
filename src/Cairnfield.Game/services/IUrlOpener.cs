namespace Cairnfield.Game.Services;

/// <summary>Opens a web page outside the game.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https link; an empty link does nothing.</summary>
    void OpenURL(string url);
}
