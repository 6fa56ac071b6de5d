using Cairnfield.Data.Files;
using Cairnfield.Data.Serialization;

namespace Cairnfield.Testing;

/// <summary>
/// The stored consent of a player who accepted everything on the first consent screen, for tests that start the game
/// past the consent screens.
/// </summary>
public static class AcceptedConsent
{
    /// <summary>Writes the "dsgvo" pair into the game's data folder before the game starts on it.</summary>
    public static void Write(string dataFolder, IFileSystem? files = null)
    {
        using var payload = new MemoryStream();
        var stream = new DataStream(payload);
        stream.Write(1);
        for (var flag = 0; flag < 5; flag++)
        {
            stream.Write(true);
        }

        for (var flowState = 0; flowState < 3; flowState++)
        {
            stream.Write(0);
        }

        new HashedFileUtil(files ?? LocalFileSystem.Instance, dataFolder).SaveSecure("dsgvo", payload.ToArray());
    }
}
