using Cairnfield.Game.Core;

namespace Cairnfield.Game.Services.Desktop;

/// <summary>The desktop's advert library: it has no adverts to load, so it is ready at once.</summary>
public static class DesktopAdLibrary
{
    [LibraryInitializer("Ads")]
    public static void Initialize(Action callback) => callback();
}
