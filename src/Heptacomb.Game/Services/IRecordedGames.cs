using Heptacomb.Game.Board;

namespace Heptacomb.Game.Services;

/// <summary>Game services that take a finished game's record, which proves its score, and are polled each frame.</summary>
public interface IRecordedGames
{
    /// <summary>
    /// Queues the record of a game that has just ended with <paramref name="score"/> (stored in the same
    /// frame), as the game the service dealt under <paramref name="game"/>; a game with none was not dealt
    /// (started offline) and is not sent.
    /// </summary>
    void Submit(GameRecord record, int score, string? game);

    /// <summary>Called once a frame on the main thread: answers that have come in are applied there.</summary>
    void Poll();
}
