using Cairnfield.Game.Services;

namespace Cairnfield.Game.UI;

/// <summary>
/// Whether the support badges show: while the support desk's helper has unread messages, unless the player opened
/// the conversation since. Opening it hides the badges until the helper hears of a different count.
/// </summary>
public static class SupportBadge
{
    private static int? dismissedCount;

    public static bool Visible
    {
        get
        {
            var count = GameServices.Current.SupportDesk.UnreadMessageCount;
            if (dismissedCount is { } dismissed && dismissed != count)
            {
                dismissedCount = null;
            }

            return count > 0 && dismissedCount is null;
        }
    }

    /// <summary>Hides the badges for the count the helper holds now.</summary>
    public static void Dismiss() => dismissedCount = GameServices.Current.SupportDesk.UnreadMessageCount;

    internal static void ResetForTests() => dismissedCount = null;
}
