using System.ComponentModel;
using System.Diagnostics;
using TaggedLogger = Cairnfield.Data.Logging.Tagged.Logger;

namespace Cairnfield.Game.Services.Desktop;

/// <summary>
/// Opens links with the desktop's opener, "xdg-open", started with the link as its one argument and never through
/// a shell. Only absolute http and https links are opened; anything else is refused with a warning.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public const string Opener = "xdg-open";

    private static readonly TaggedLogger logger = new("UrlOpener");

    public void OpenURL(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        if (!IsWebLink(url, out var uri))
        {
            logger.Warn("The link is not opened: only http and https links are allowed.");
            return;
        }

        var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            logger.Error("The link cannot be opened: " + Opener + " could not be started (" + e.Message + ").");
        }
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https link.</summary>
    public static bool IsWebLink(string url, out Uri uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
