/*
 * Starts the game twice on one data folder. The first run must store a default consent in both
 * file copies before any answer and wait in the boot scene until it is accepted; the second must
 * reach the world without the consent screen.
 */
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

/// <summary>The consent screens of a new player on the real start-up and database, and the next start that skips them.</summary>
[Collection(StaticsCollection.Name)]
public sealed class ConsentEndToEndTests : IDisposable
{
    private static readonly byte[] DefaultPayload = [1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    private readonly RealGameProcess process = new(consentGiven: false);

    public void Dispose() => process.Dispose();

    [Fact]
    public void A_new_player_stores_the_default_consent_before_the_first_screen_accepts_on_it_and_the_next_start_goes_straight_to_the_world()
    {
        var game = process.Start();
        game.RunUntil(() => ScreenController.MenuInstance is { ScreenCount: > 0 }, 600);

        Assert.Equal("DSGVOScreen", RealGameProcess.Menu.ScreenStack[0].screen.screenId);
        foreach (var copy in new[] { "/dsgvo_A.dat", "/dsgvo_B.dat" })
        {
            // The first four bytes are skipped and the 21 after them compared, in both copies.
            Assert.Equal(DefaultPayload, File.ReadAllBytes(process.DataFolder + copy)[4..25]);
        }

        game.RunUntil(() => !RealGameProcess.Menu.IsProcessing, 120);
        Assert.Equal("Scenes/Boot", game.Scenes.ActiveScene.Path);
        game.Click(DSGVOScreen.AcceptId);
        RealGameProcess.RunToWorld(game, "World_0");

        game = process.Start();
        var consentShown = false;
        game.RunUntil(() =>
        {
            // Sampled each time the condition is evaluated and kept once true, so even a brief
            // appearance of the screen is caught.
            consentShown |= ScreenController.MenuInstance?.GetCurrentScreenId() == "DSGVOScreen";
            return game.Scenes.ActiveScene.Path == "Scenes/World_0";
        }, 600);
        Assert.False(consentShown);
    }
}
