using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Sequences;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>
/// One job of the board (the fit to the screen, the pointer, the keys, the preview, the move on
/// screen, the boosts, undo and hint): it reads the board's session and its scene wiring, keeps
/// its own state, and asks the other parts only through their methods. The board runs each part's
/// frame in a fixed order.
/// </summary>
public abstract class BoardPart
{
    protected BoardPart(GamePlayController board) => Board = board;

    protected GamePlayController Board { get; }

    protected Host Host => Board.Host;

    protected GameSession Session => Board.Session;

    protected BoardModel Model => Board.model;

    /// <summary>Runs a timed sequence on the board (it ends with the board).</summary>
    protected void Run(IEnumerator<Wait> routine) => Board.StartSequence(routine);

    protected void PlaySound(TypeSound sound) => SoundGameManager.On(Host)?.PlaySound(sound);
}
