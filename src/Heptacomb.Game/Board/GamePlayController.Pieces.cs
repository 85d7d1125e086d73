namespace Heptacomb.Game.Board;

public sealed partial class GamePlayController
{
    /// <summary>
    /// Sets the board up: the lesson on a first Classic game, else the saved game resumed, else a
    /// new game whose first pieces are stored at once (leaving and coming back offers the same ones).
    /// </summary>
    public void CreateItemThreeBlockStart()
    {
        if (InLesson)
        {
            CellHelpStep_1();
            boostController.ShowBar(false);
            helpGame.SceneObject.SetActive(true);
            helpGame.Help();
            StartSession(lesson: true);
            ShowSlots();
            return;
        }
        if (ResumeSavedGame())
            ResumeSession();
        else
            StartSession(lesson: false);
        SaveGame();
        ShowBoard();
        ShowSlots();
        handleUI.txtScore.Text = Screens.NumberText.Of(score);
        boostController.ShowPrices(Session);
        boostController.SetAlphaBoost(CheckPieceOnboard());
        Screens.DailyGift.OpenIfDue(handleUI);
    }
}
