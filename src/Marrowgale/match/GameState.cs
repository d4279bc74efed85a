namespace Marrowgale;

/// <summary>The phases of a match.</summary>
public enum GameState
{
    GameStart = 0,
    TurnPreparation = 1,
    TurnExecution = 2,
    TurnResults = 3,
    GameOver = 4,
}
