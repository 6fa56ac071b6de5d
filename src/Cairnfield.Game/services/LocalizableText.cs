/*
 * Writes one localized text into up to three labels and rewrites it when the language changes.
 * OnCreated finds the labels, shows the bare template and subscribes to LanguageManager;
 * OnDestroyed unsubscribes. The SetText overloads remember their values, put them into the
 * template and pass the result to Show, which writes the labels. Refresh repeats this from the
 * remembered values, so cachedData and the caches must agree.
 */
using System.Globalization;
using Cairnfield.Engine;
using Cairnfield.Engine.Interface;

namespace Cairnfield.Game.Services;

/// <summary>
/// Keeps the labels on its object in the current language. Placeholders "##1##" to "##4##" are filled by
/// <c>SetText</c>; the values are remembered, so a language change refills the new template with them.
/// </summary>
public sealed class LocalizableText : Component
{
    public LocalizableTextPropertyAsset? textAssetRef;

    public LocalizableTextProperty Text = new();

    /// <summary>
    /// Tells Refresh which cache to read, so change it only together with that cache.
    /// </summary>
    public CachedDataType cachedData;

    public List<int> intCache = [];

    public List<string> stringCache = [];

    /// <summary>The labels on this object, one of each kind the toolkit offers; each may be absent.</summary>
    public WorldTextLabel? worldLabel;

    public TextLabel? interfaceLabel;

    public PlainTextLabel? plainLabel;

    /// <summary>What the labels show now.</summary>
    public string Shown { get; private set; } = string.Empty;

    /// <summary>
    /// The shared asset wins over the component's own text. It is looked up on each use, but
    /// assigning another one repaints nothing until the next SetText or Refresh.
    /// </summary>
    private LocalizableTextProperty Record => textAssetRef?.Text ?? Text;

    public bool HasTextAssetRef() => textAssetRef is not null;

    /// <summary>
    /// Returns the raw template, placeholders included and without the English fallback that
    /// Template applies.
    /// </summary>
    public string GetText(SupportedLanguages language) => Record.GetText(language);

    public void SetText(int value)
    {
        cachedData = CachedDataType.int1;
        intCache = [value];
        Show(Template().Replace("##1##", value.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal));
    }

    public void SetText(int first, int second)
    {
        cachedData = CachedDataType.int2;
        intCache = [first, second];
        SetText(first.ToString(CultureInfo.CurrentCulture), second.ToString(CultureInfo.CurrentCulture));
    }

    public void SetText(string value) => Fill(CachedDataType.string1, value);

    public void SetText(string first, string second) => Fill(CachedDataType.string2, first, second);

    public void SetText(string first, string second, string third) => Fill(CachedDataType.string3, first, second, third);

    public void SetText(string first, string second, string third, string fourth) => Fill(CachedDataType.string4, first, second, third, fourth);

    /// <summary>Editor operations; at run time they change nothing.</summary>
    public void SetDefaultLocalizedText(string text)
    {
    }

    public void SetTextAssetRef(LocalizableTextPropertyAsset asset)
    {
    }

    protected override void OnCreated()
    {
        worldLabel = GetComponent<WorldTextLabel>();
        interfaceLabel = GetComponent<TextLabel>();
        plainLabel = GetComponent<PlainTextLabel>();
        // The labels must be found first, since Show writes only to those already held.
        // Placeholders stay visible until values are given.
        Show(Template());
        LanguageManager.LanguageChanged += Refresh;
    }

    /// <summary>
    /// The event is static, so without this removal it would keep the component reachable and go on
    /// calling it after its destruction.
    /// </summary>
    protected override void OnDestroyed() => LanguageManager.LanguageChanged -= Refresh;

    /// <summary>Shows the record again in the current language, refilled with the values it was last given.</summary>
    public void Refresh()
    {
        switch (cachedData)
        {
            case CachedDataType.int1:
                SetText(intCache[0]);
                break;
            case CachedDataType.int2:
                SetText(intCache[0], intCache[1]);
                break;
            case CachedDataType.string1:
            case CachedDataType.string2:
            case CachedDataType.string3:
            case CachedDataType.string4:
                Fill(cachedData, [.. stringCache]);
                break;
            default:
                Show(Template());
                break;
        }
    }

    private void Fill(CachedDataType kind, params string[] values)
    {
        cachedData = kind;
        stringCache = [.. values];
        var text = Template();
        for (var i = 0; i < values.Length; i++)
        {
            // Placeholders count from 1 while the array counts from 0: "##1##/##2##" with "3" and
            // "10" becomes "3/10". A placeholder without a value stays in the text.
            text = text.Replace("##" + (i + 1).ToString(CultureInfo.InvariantCulture) + "##", values[i], StringComparison.Ordinal);
        }

        Show(text);
    }

    private string Template() => Record.Localize(LanguageManager.Language);

    private void Show(string text)
    {
        Shown = text;
        // The pattern fails for null and for a destroyed label alike, so a label that is gone
        // before this component is passed over; the two checks below work the same way.
        if (worldLabel is { IsDestroyed: false } world)
        {
            world.Text = text;
        }

        if (interfaceLabel is { IsDestroyed: false } label)
        {
            label.Text = text;
        }

        if (plainLabel is { IsDestroyed: false } plain)
        {
            plain.Text = text;
        }
    }
}
