namespace Cairnfield.Engine.Routines;

/// <summary>A wait a routine can yield: it is asked once a frame and resumes the routine when it stops waiting.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}
