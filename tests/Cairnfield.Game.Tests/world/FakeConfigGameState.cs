using Cairnfield.Game.World;

namespace Cairnfield.Game.Tests.World;

/// <summary>Sets the game state the configuration getters read, and puts the default back afterwards.</summary>
public sealed class FakeConfigGameState : IConfigGameState, IDisposable
{
    public FakeConfigGameState() => ConfigGameState.Current = this;

    public bool IsAttractionSpeedBonus { get; set; }

    public bool IsDoubleIncome { get; set; }

    public bool HasDoubleIncomeBoost { get; set; }

    public bool HasStoredUser { get; set; }

    public string? Group { get; set; }

    public void Dispose() => ConfigGameState.ResetForTests();
}
