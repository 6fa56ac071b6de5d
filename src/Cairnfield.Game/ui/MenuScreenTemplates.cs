using Cairnfield.Engine;

namespace Cairnfield.Game.UI;

/// <summary>
/// The screen templates a scene's menu layer can show by screen id; a screen with a result also says how its
/// configuration is made from the closed callback of whoever pushes it.
/// </summary>
public sealed class MenuScreenTemplates : Component
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public void Add(IScreen template) => entries[template.screenId] = new Entry(template, null, null);

    public void Add<TResult>(IScreen template, Func<Action<TResult>, TypedScreenConfig<TResult>> config) =>
        entries[template.screenId] = new Entry(template, typeof(TResult), closed => config((Action<TResult>)closed));

    public IScreen? Template(string screenId) => entries.GetValueOrDefault(screenId)?.Template;

    /// <summary>The configuration of <paramref name="screenId"/> for <paramref name="closed"/>, or null when its screen has no result of that type.</summary>
    public object? Config<TResult>(string screenId, Action<TResult> closed) =>
        entries.TryGetValue(screenId, out var entry) && entry.Result == typeof(TResult) ? entry.Config!(closed) : null;

    private sealed record Entry(IScreen Template, Type? Result, Func<Delegate, object>? Config);
}
