namespace Heptacomb.Game;

/// <summary>Clears every static instance the game keeps, as a fresh start of the program has them.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        Board.Const.ResetStatics();
        Board.GamePlayController.gamePlayController = null;
        Pieces.PoolingManager.poolingManager = null;
        Sound.SoundGameManager.instance = null;
        Screens.Tarnwick.instance = null;
        Services.AdManager.instance = null;
        Services.GPGSManager.instance = null;
        Services.GPGSManager.platform = null;
        Services.GPGSManager.reports.Clear();

    }
}
