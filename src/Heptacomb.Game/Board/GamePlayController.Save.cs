namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>
    /// Stores the game in progress from the model, whole: the board, the offered pieces, the score,
    /// the prices and the tally. The host writes it to disk at the end of this frame, together with
    /// everything else the same decision changed. The lesson's game is not kept: it starts over.
    /// </summary>
    public void SaveGame()
    {
        if (InLesson)
            return;
        Rules.Save(Host.Prefs, model);
        SaveRecord();
    }

    /// <summary>
    /// Resumes the saved game into the model; a save that cannot be read, or one whose pieces could
    /// not be played on its board, is discarded with one log line. False when there was none to resume.
    /// </summary>
    public bool ResumeSavedGame() =>
        Rules.HasSavedGame(Host.Prefs) && Rules.Load(Host.Prefs, model, new DrawSource(Host.Random.Range(0, int.MaxValue)), Host.Log);
}
