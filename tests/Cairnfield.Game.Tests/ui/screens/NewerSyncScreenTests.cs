/*
 * Checks the prompt that offers a newer game state from the server, from showing it through
 * MenuResyncPrompt to accepting or closing it. The tests let the menu settle after showing the
 * prompt, then click, press back or cover it with another screen. The effect of a choice is read
 * from the mode in SyncDownContextDataStore and from a counter raised by the registered sync-down
 * scene. The store is static, so it is reset before and after each test.
 */
using Cairnfield.Engine;
using Cairnfield.Game.GameDB;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

[Collection(StaticsCollection.Name)]
public sealed class NewerSyncScreenTests : UiFixture
{
    private const string PromptId = "SyncDownScreen";

    private readonly MenuResyncPrompt prompt = new();
    private int syncDownLoads;

    public NewerSyncScreenTests()
    {
        SyncDownContextDataStore.ResetForTests();
        // The registered scene builds nothing and counts its loads, so a test can tell one load
        // from none or two.
        Host.RegisterScene(SyncDownContext.ScenePath, _ => syncDownLoads++);
    }

    public override void Dispose()
    {
        SyncDownContextDataStore.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void The_prompt_counts_as_shown_only_while_it_is_the_current_screen()
    {
        Assert.False(prompt.IsShown(PromptId));
        prompt.Show(PromptId);
        RunUntilIdle();
        Assert.True(prompt.IsShown(PromptId));
        Assert.Equal("A newer game state is on the server", Host.LabelText("NewerSync.Title"));

        var other = Template<CloseableScreen>("Other");
        Menu.PushScreen(other, new CloseableScreen.Config(other));
        RunUntilIdle();
        // The prompt is still on the stack here, as the count of two shows, but IsShown looks at
        // the top screen alone.
        Assert.False(prompt.IsShown(PromptId));
        Assert.Equal(2, Menu.ScreenCount);

        Menu.PopScreen(other, null);
        RunUntilIdle();
        Assert.True(prompt.IsShown(PromptId));
        Assert.False(prompt.IsShown("Other"));
    }

    [Fact]
    public void Accepting_after_being_covered_and_uncovered_marks_the_choice_and_loads_the_sync_down_scene()
    {
        prompt.Show(PromptId);
        RunUntilIdle();
        var other = Template<CloseableScreen>("Other");
        Menu.PushScreen(other, new CloseableScreen.Config(other));
        RunUntilIdle();
        Menu.PopScreen(other, null);
        RunUntilIdle();

        Host.Click(NewerSyncScreen.AcceptId);
        // The scene change gets a frame to take effect before the active scene is read.
        Host.RunFrame();

        Assert.Equal(SyncDownMode.SyncDownLocalUser, SyncDownContextDataStore.Instance.CurrentMode);
        Assert.Equal(SyncDownContext.ScenePath, Scenes.ActiveScene.Path);
        Assert.Equal(1, syncDownLoads);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("back key")]
    public void Closing_pops_the_prompt_and_changes_nothing_else(string how)
    {
        prompt.Show(PromptId);
        RunUntilIdle();

        if (how == "back key")
        {
            Host.PressBack();
        }
        else
        {
            Host.Click(NewerSyncScreen.CloseId);
        }

        RunUntilIdle();
        // The extra frame gives an unwanted scene load the time to happen, so that the zero count
        // below proves something.
        Host.RunFrame();

        Assert.Equal(0, Menu.ScreenCount);
        Assert.False(prompt.IsShown(PromptId));
        Assert.Equal(SyncDownMode.Unknown, SyncDownContextDataStore.Instance.CurrentMode);
        Assert.Equal(0, syncDownLoads);
    }

    [Fact]
    public void The_prompt_speaks_the_current_language()
    {
        LanguageManager.SetLanguage(SupportedLanguages.DE);
        prompt.Show(PromptId);
        RunUntilIdle();

        Assert.Equal("Auf dem Server liegt ein neuerer Spielstand", Host.LabelText("NewerSync.Title"));
        Assert.Equal("Laden", Host.LabelText(NewerSyncScreen.AcceptId + ".Label"));
        Assert.Equal("Nicht jetzt", Host.LabelText(NewerSyncScreen.CloseId + ".Label"));
    }
}
