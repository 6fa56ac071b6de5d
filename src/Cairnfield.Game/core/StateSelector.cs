namespace Cairnfield.Game.Core;

/// <summary>Given the selector state, says whether it applies and, if so, which state comes next.</summary>
public delegate bool StateSelector<T>(SelectorState<T> state, out FiniteState<T>? next);
