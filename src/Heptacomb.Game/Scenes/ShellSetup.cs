using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Screens;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Scenes;

/// <summary>
/// The objects that outlive scene loads: the app shell with its settings, the advertising manager
/// with its cards, and the game services with their leaderboard screen; plus the scene's sign-in
/// manager. Built with the first scene; the copies a later load brings remove themselves.
/// </summary>
public static class ShellSetup
{
    public const string STORE_ADDRESS = "https://play.google.com";
    public const string PACKAGE_NAME = "com.tarnwick.heptacomb";
    public const string MAKER_DEVELOPER = "Tarnwick Games";
    public const string NEW_APP_DEVELOPER = "Tarnwick Games";

    /// <summary>Returns the scene's sign-in manager, for the scene's sign-in and leaderboard buttons.</summary>
    public static GPGSManager Build(Host host, GameLaunch launch)
    {
        var shell = host.CreateObject("Tarnwick").AddComponent<Tarnwick>();
        shell.storeAddress = STORE_ADDRESS;
        shell.packageName = PACKAGE_NAME;
        shell.makerDeveloper = MAKER_DEVELOPER;
        shell.nameDeveloper = NEW_APP_DEVELOPER;
        shell.coin = Tarnwick.START_COIN;
        shell.timeFullScene = Tarnwick.TIME_FULL_SCENE;
        shell.modeNext = ModeChoice.Initial(host.Prefs, launch.Mode);
        shell.dailyNext = launch.Daily;

        AdSetup.Build(host, launch.Ads);
        return ServicesSetup.Build(host, launch);
    }
}
