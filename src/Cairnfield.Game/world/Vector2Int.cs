namespace Cairnfield.Game.World;

/// <summary>A pair of whole numbers, such as a range of seconds.</summary>
public record struct Vector2Int(int X, int Y);
