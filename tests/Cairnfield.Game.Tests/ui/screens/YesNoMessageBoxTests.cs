/*
 * Drives a yes/no dialog and a shop error dialog through a headless host and checks what they show
 * and report. Each test pushes a template with a configuration object, lets frames run until the
 * screen is current, then clicks interface ids or presses back. Results arrive through the
 * configuration's callback into a list, so the order of input can be compared with the order of
 * reports.
 */
using Cairnfield.Game.Services;
using Cairnfield.Game.Shop;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Game.UI;

namespace Cairnfield.Game.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which these tests need
/// because the menu and the services are reached through statics.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class YesNoMessageBoxTests : UiFixture
{
    private const string Id = "Question";

    private readonly YesNoMessageBox template;
    private readonly List<YesNoMessageBox.ScreenResult> results = [];

    public YesNoMessageBoxTests() => template = YesNoMessageBox.CreateTemplate(Id, "YesNo.Ok", "Common.Value");

    [Fact]
    public void Each_press_reports_again_until_the_caller_pops_the_dialog()
    {
        // Nothing in this callback pops the screen, so the dialog stays up and takes all five
        // inputs.
        Show(new YesNoMessageBox.Config { ClosedCallback = results.Add, message = "Reset?" });

        Host.Click(Id + ".Ok");
        Host.Click(Id + ".Ok");
        Host.Click(Id + ".Cancel");
        Host.PressBack();
        Host.Tap(new System.Numerics.Vector2(8, 8));

        // The last two entries are the back press and the tap at (8, 8), which also counts as
        // Back.
        Assert.Equal([YesNoMessageBox.ScreenResult.Yes, YesNoMessageBox.ScreenResult.Yes, YesNoMessageBox.ScreenResult.No, YesNoMessageBox.ScreenResult.Back, YesNoMessageBox.ScreenResult.Back], results);
        Assert.Equal("Reset?", Host.LabelText(Id + ".Message"));
        Assert.Equal(Id, Menu.GetCurrentScreenId());
    }

    [Fact]
    public void An_empty_message_keeps_the_labels_own_text_and_the_texts_fill_as_many_labels_as_there_are_entries()
    {
        // One label against two entries: "first" fills it and "second" is dropped without an
        // error.
        template.texts = [template.messageText!];
        Show(new YesNoMessageBox.Config { ClosedCallback = results.Add, texts = ["first", "second"] });

        Assert.Equal("OK", Host.LabelText(Id + ".Header"));
        Assert.Equal("first", Host.LabelText(Id + ".Message"));
    }

    [Fact]
    public void Without_a_configuration_the_dialog_shows_its_own_texts_and_reports_nothing()
    {
        // This type is not the dialog's own configuration, so there is no callback to receive the
        // click or the back press.
        Show(new CloseableScreen.Config());

        Host.Click(Id + ".Ok");
        Host.PressBack();

        Assert.Equal("OK", Host.LabelText(Id + ".Header"));
        Assert.Empty(results);
    }

    [Fact]
    public void The_shop_error_dialog_without_a_configuration_shows_empty_and_closes_nothing()
    {
        var error = PremiumShopErrorScreen.CreateTemplate("Error");
        Menu.PushScreen(error, "not a configuration");
        Host.RunFrames(20);

        Host.Click(PremiumShopErrorScreen.OkId);

        Assert.Equal("Error", Menu.GetCurrentScreenId());
        Assert.Equal(InterfaceTexts.Get("ShopError.Text").text.GetText(LanguageManager.Language), Host.LabelText(PremiumShopErrorScreen.TextId));
    }

    private void Show(object config)
    {
        Menu.PushScreen(template, config);
        Host.RunFrames(20);
        Assert.Equal(Id, Menu.GetCurrentScreenId());
    }
}
