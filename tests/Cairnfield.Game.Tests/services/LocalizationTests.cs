/*
 * Covers the choice of the game language and the texts that follow it. LanguageManager settles on
 * a language from the stored byte, the device language and the list of offered languages;
 * LocalizableText components then fill their labels and refill them when the language changes. The
 * tests run on a headless host with a file system that can be made to fail. Start and Restart
 * first clear the static services and then bind the new host's console and the file system, and
 * Restart also sets the offered languages. The file system object outlives a restart, so a stored
 * choice can be read back.
 */
using Cairnfield.Data.Logging;
using Cairnfield.Engine;
using Cairnfield.Engine.Hosting;
using Cairnfield.Engine.Interface;
using Cairnfield.Game.Services;
using Cairnfield.Game.Tests.Core;
using Cairnfield.Testing;

namespace Cairnfield.Game.Tests.Services;

[Collection(StaticsCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// One instance serves every host of a test, which is what carries the stored language over a
    /// Restart.
    /// </summary>
    private readonly FaultFileSystem files = new();
    private HeadlessHost host;

    public LocalizationTests() => host = Start("English");

    private string LangPath => host.Engine.Application.PersistentDataPath + LanguageManager.FileName;

    public void Dispose()
    {
        Reset();
        host.Dispose();
    }

    /// <summary>
    /// A stored 7 picks JA because JA is offered, while 12 matches nothing offered and ends at EN
    /// without asking the German device. An empty file counts as no choice, so there the device
    /// language decides.
    /// </summary>
    [Theory]
    [InlineData("French", null, "EN,FR", SupportedLanguages.FR)]
    [InlineData("French", null, "EN,DE", SupportedLanguages.EN)]
    [InlineData("German", 7, "EN,DE,JA", SupportedLanguages.JA)]
    [InlineData("German", 12, "EN,DE,JA", SupportedLanguages.EN)]
    [InlineData("German", -1, "EN,DE", SupportedLanguages.DE)]
    [InlineData("Klingon", null, "EN,DE", SupportedLanguages.EN)]
    [InlineData("German", 0, "EN,DE", SupportedLanguages.EN)]
    public void The_stored_choice_wins_over_the_device_and_anything_not_offered_is_English(string device, int? stored, string offered, SupportedLanguages expected)
    {
        Restart(device, offered);
        if (stored is { } value)
        {
            // A negative number stands for a file that exists but is empty; null writes no file.
            files.SetBytes(LangPath, value < 0 ? [] : [(byte)value]);
        }

        Assert.Equal(expected, LanguageManager.Language);
    }

    [Fact]
    public void Setting_the_language_stores_one_byte_and_rebuilds_every_live_text_with_its_values()
    {
        var text = Label(SupportedLanguagesText(("##1## of ##2## seats", "##1## von ##2## Plätzen")));
        var plain = Label(SupportedLanguagesText(("Level", "Stufe")));
        text.SetText(3, 10);
        var changes = 0;
        LanguageManager.LanguageChanged += () => changes++;

        LanguageManager.SetLanguage(SupportedLanguages.DE);

        // DE is stored as the single byte 1.
        Assert.Equal([1], files.GetBytes(LangPath));
        Assert.Equal(1, changes);
        Assert.Equal("3 von 10 Plätzen", text.Shown);
        Assert.Equal("Stufe", plain.Shown);
        // The label remembers the kind of its values and the values themselves; without them it
        // could not fill the placeholders again in the new language.
        Assert.Equal(CachedDataType.string2, text.cachedData);
        Assert.Equal([3, 10], text.intCache);

        // The device is English and both languages are offered, so German can only come from the
        // stored byte.
        Restart("English", "EN,DE");
        Assert.Equal(SupportedLanguages.DE, LanguageManager.Language);
    }

    [Fact]
    public void A_list_of_texts_refills_every_kind_of_label_with_its_values_on_a_language_change()
    {
        var assets = new LocalizableTextPropertyAssetList
        {
            new() { text = SupportedLanguagesText(("+##1## collected", "+##1## gesammelt")) },
            new() { text = SupportedLanguagesText(("Seats ##1## / ##2##", "Plätze ##1## / ##2##")) },
        };
        // One node carries three kinds of label, and a single text component has to fill all of
        // them. The second node has a world label only, so its interface label reference must stay
        // null.
        var everyKind = new SceneObject("EveryKind");
        everyKind.AddComponent<InterfaceRect>();
        var world = everyKind.AddComponent<WorldTextLabel>();
        var ui = everyKind.AddComponent<TextLabel>();
        var plain = everyKind.AddComponent<PlainTextLabel>();
        var worldOnly = new SceneObject("WorldOnly");
        var onlyWorld = worldOnly.AddComponent<WorldTextLabel>();
        var texts = new LocalizableTextList { Text(everyKind, assets[0]), Text(worldOnly, assets[1]) };
        texts[0].SetText("12");
        texts[1].SetText(2, 4);

        LanguageManager.SetLanguage(SupportedLanguages.DE);

        Assert.Equal(["+12 gesammelt", "Plätze 2 / 4"], texts.Select(t => t.Shown));
        Assert.Equal(["+12 gesammelt", "+12 gesammelt", "+12 gesammelt"], new[] { world.Text, ui.Text, plain.Text });
        Assert.Equal("Plätze 2 / 4", onlyWorld.Text);
        Assert.Null(texts[1].interfaceLabel);
    }

    [Fact]
    public void A_record_with_only_English_shows_English_in_every_language_and_a_missing_text_is_empty()
    {
        var record = new LocalizableTextProperty();
        record.AddText(SupportedLanguages.EN, "Complete");
        var empty = new LocalizableTextProperty();

        LanguageManager.SetLanguage(SupportedLanguages.DE);

        Assert.Equal("Complete", record.LocalizedText);
        // GetText reports exactly what is recorded for the language, here nothing, while
        // LocalizedText falls back to English.
        Assert.Equal("", record.GetText(SupportedLanguages.DE));
        Assert.Equal("", empty.LocalizedText);
    }

    [Fact]
    public void Placeholders_are_replaced_in_order_so_an_inserted_placeholder_is_found_by_the_next_step()
    {
        var text = Label(SupportedLanguagesText(("##1##", "##1##")));

        // The first step turns ##1## into ##2##, and the second step then replaces that by x. A
        // value that itself contains a later placeholder is therefore changed as well.
        text.SetText("##2##", "x");
        Assert.Equal("x", text.Shown);

        // Values without a placeholder in the text are ignored.
        text.SetText("a", "b", "c", "d");
        Assert.Equal("a", text.Shown);

        // Both occurrences of ##1## must be replaced. The German text is empty, so the switch to
        // German keeps showing the English one with its values.
        var all = Label(SupportedLanguagesText(("##1##-##2##-##3##-##4##-##1##", "")));
        all.SetText("a", "b", "c", "d");
        Assert.Equal("a-b-c-d-a", all.Shown);
        LanguageManager.SetLanguage(SupportedLanguages.DE);
        Assert.Equal("a-b-c-d-a", all.Shown);
    }

    [Fact]
    public void A_text_that_cannot_be_stored_still_switches_the_language_and_is_logged()
    {
        // Makes the very first write fail, which is the one that stores the language. The switch
        // in memory must not depend on it.
        files.FailWriteNumber = 1;

        LanguageManager.SetLanguage(SupportedLanguages.DE);

        Assert.Equal(SupportedLanguages.DE, LanguageManager.Language);
        Assert.Contains(host.Log.Texts(EngineLogKind.Error), e => e.Contains("Could not store the language", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_interface_text_has_an_id_English_and_German_with_the_same_placeholders()
    {
        var records = host.Engine.Assets.Load(InterfaceTexts.AssetName, LocaJsonContext.Default.DictionaryStringLocalizableTextProperty);

        Assert.NotNull(records);
        Assert.NotEmpty(records);
        // As many distinct ids as records means that no id is used twice.
        Assert.Equal(records.Count, records.Values.Select(r => r.id).Distinct().Count());
        foreach (var (name, record) in records)
        {
            Assert.True(Guid.TryParse(record.id, out _), name);
            var english = record.GetText(SupportedLanguages.EN);
            var german = record.GetText(SupportedLanguages.DE);
            Assert.False(string.IsNullOrWhiteSpace(english), name);
            Assert.False(string.IsNullOrWhiteSpace(german), name);
            for (var i = 1; i <= 4; i++)
            {
                var placeholder = $"##{i}##";
                // Compares only whether a placeholder occurs in both languages, not how often or
                // in which order, since a translation may move it.
                Assert.True(english.Contains(placeholder, StringComparison.Ordinal) == german.Contains(placeholder, StringComparison.Ordinal), name + " " + placeholder);
            }
        }

        Assert.Equal([SupportedLanguages.EN, SupportedLanguages.DE], LanguageManager.SupportedLanguageList.Take(2));
    }

    private static LocalizableTextProperty SupportedLanguagesText((string English, string German) texts)
    {
        var record = new LocalizableTextProperty();
        record.AddText(SupportedLanguages.EN, texts.English);
        record.AddText(SupportedLanguages.DE, texts.German);
        return record;
    }

    /// <summary>
    /// The label component is in place before the text component, and Refresh is called once the
    /// record is set, so that the label shows the text before the test goes on.
    /// </summary>
    private static LocalizableText Label(LocalizableTextProperty record)
    {
        var node = new SceneObject("Label");
        node.AddComponent<InterfaceRect>();
        node.AddComponent<TextLabel>();
        var text = node.AddComponent<LocalizableText>();
        text.Text = record;
        text.Refresh();
        return text;
    }

    private static LocalizableText Text(SceneObject node, LocalizableTextPropertyAsset asset)
    {
        var text = node.AddComponent<LocalizableText>();
        text.textAssetRef = asset;
        text.Refresh();
        return text;
    }

    private HeadlessHost Start(string device)
    {
        Reset();
        var started = new HeadlessHost(new HeadlessHostOptions { SystemLanguage = device });
        EngineConsoleBinding.Bind(started.Engine.Console);
        GameServices.Current = new GameServices { FileSystem = files };
        return started;
    }

    /// <summary>
    /// Keeps the data folder, read before the old host is disposed, so that LangPath stays the same
    /// and the stored byte is found again.
    /// </summary>
    private void Restart(string device, string offered)
    {
        var folder = host.Engine.Application.PersistentDataPath;
        host.Dispose();
        Reset();
        host = new HeadlessHost(new HeadlessHostOptions { SystemLanguage = device, DataFolder = folder });
        EngineConsoleBinding.Bind(host.Engine.Console);
        GameServices.Current = new GameServices { FileSystem = files };
        var config = new LanguageConfig();
        foreach (var name in offered.Split(','))
        {
            config.supportedLanguageList.Add(Enum.Parse<SupportedLanguages>(name));
        }

        // Has to come after Reset, which resets the manager without a configuration.
        LanguageManager.ResetForTests(config);
    }

    /// <summary>
    /// These are all process-wide statics. What a test leaves behind would otherwise reach the next
    /// one, so this runs before a host is made and again on disposal.
    /// </summary>
    private static void Reset()
    {
        LanguageManager.ResetForTests();
        InterfaceTexts.ResetForTests();
        GameServices.ResetForTests();
        EngineConsoleBinding.Reset();
        Cairnfield.Data.Logging.Tagged.Logger.ResetSettings();
    }
}
