namespace Cairnfield.Game.UI;

/// <summary>The tutorial's say over a press: its check is always asked when set; the press passes when it agrees or the button ignores the tutorial.</summary>
internal static class ButtonGate
{
    public static bool Passes(IButton button, ButtonCheckDelegate? check, bool ignoreTutorial)
    {
        if (check is null)
        {
            return true;
        }

        var allowed = check(button);
        return allowed || ignoreTutorial;
    }
}
