/*
 * Lists platform values; CurrentPlatform yields Linux, Windows or MacOS only.
 */
namespace Cairnfield.Engine.Platform;

public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
    Android,
    IPhone,
}
