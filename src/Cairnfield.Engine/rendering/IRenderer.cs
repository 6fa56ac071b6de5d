namespace Cairnfield.Engine.Rendering;

/// <summary>Draws a frame. Called once a frame after the late updates; the window implements it.</summary>
public interface IRenderer
{
    void Render(RenderView view);
}

/// <summary>Draws nothing; the headless host's renderer.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(RenderView view)
    {
    }
}
