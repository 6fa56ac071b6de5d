using Cairnfield.Engine.Audio;
using Cairnfield.Engine.Diagnostics;
using Cairnfield.Engine.InputSystem;
using Cairnfield.Engine.Platform;
using Cairnfield.Engine.Rendering;

namespace Cairnfield.Engine;

/// <summary>What an engine is built from; the desktop and the headless host fill it differently.</summary>
public sealed class EngineOptions
{
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    public IInputBackend InputBackend { get; init; } = new ScriptedInputBackend();

    public IRenderer Renderer { get; init; } = new NullRenderer();

    public IAudioOutput AudioOutput { get; init; } = new NullAudioOutput();

    public PlatformFacts? Platform { get; init; }

    public string? AssetsRoot { get; init; }

    /// <summary>Fixes the random numbers; null seeds from the system.</summary>
    public int? RandomSeed { get; init; }

    public EngineConsole? Console { get; init; }
}
