namespace Cairnfield.Engine.Rendering;

/// <summary>The renderer's quality settings that game code reads.</summary>
public static class GraphicsSettings
{
    /// <summary>The fraction of the window's resolution textures drawn for the interface use; 1 on the desktop.</summary>
    public static float RenderScale { get; set; } = 1f;
}
