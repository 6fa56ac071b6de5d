namespace Cairnfield.Game.Services;

/// <summary>
/// A sound of the interface or the world: the clip's asset name and its playback volume, 0 to 1.
/// An asset of its own ("Sounds/Click") or given in scene data as an object of these fields.
/// </summary>
public sealed class InterfaceSound
{
    public string clip = "";

    public float volume = 1f;

    public InterfaceSound()
    {
    }

    public InterfaceSound(string clip, float volume = 1f)
    {
        this.clip = clip;
        this.volume = volume;
    }

    public string Clip => clip;

    public float Volume => volume;
}
