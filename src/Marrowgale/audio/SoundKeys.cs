namespace Marrowgale.Audio;

/// <summary>
/// The sound keys the game plays, each named once: a key is a clip's file name in the sounds
/// folder and its name in the audio controller's registry (<see cref="SoundLibrary"/> loads them).
/// </summary>
public static class SoundKeys
{
    public const string MenuMusic = "menuMusic";
    public const string GameplayMusic = "gameplayMusic";
    public const string Bid = "bidSfx";
    public const string Palifico = "palificoSfx";
    public const string DiceShuffle = "diceShuffleSfx";
    public const string TurnEnd = "turnEndSfx";
    public const string Win = "winSfx";
    public const string Lose = "loseSfx";
    public const string GameEndFirst = "gameEnd01Sfx";
    public const string GameEndSecond = "gameEnd02Sfx";
    public const string GameEndOther = "gameEnd03Sfx";
    public const string Parrot1 = "parrot01Sfx";
    public const string Parrot2 = "parrot02Sfx";
    public const string OpenScroll = "openScrollSfx";
    public const string Confirm = "confirmSfx";
    public const string Error = "errorSfx";

    /// <summary>Every key, music first.</summary>
    public static readonly string[] All =
    [
        MenuMusic, GameplayMusic, Bid, Palifico, DiceShuffle, TurnEnd, Win, Lose,
        GameEndFirst, GameEndSecond, GameEndOther, Parrot1, Parrot2, OpenScroll, Confirm,
        Error,
    ];
}
