namespace Cairnfield.Engine.InputSystem;

/// <summary>The source of input, polled once at the start of every frame.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="frame"/> with this frame's state; edges of the previous frame were already cleared.</summary>
    void Poll(InputFrame frame);
}
