namespace Marrowgale;

/// <summary>
/// Where the local human's decisions come from: the match screen's bid input, or a scripted
/// player in headless runs. <see cref="HumanController.ListenToInputEvents"/> subscribes to it.
/// </summary>
public interface IHumanMoveInput
{
    public event Action<Move>? InputMoveDecided;

    public event Action<string>? InputEmoteSent;
}
