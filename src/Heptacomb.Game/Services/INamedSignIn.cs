namespace Heptacomb.Game.Services;

/// <summary>What came of a sign-in under a chosen name: signed in, or refused with the reason to show.</summary>
/// <param name="Offline">Signed in on this computer only: the leaderboard service could not be reached, and is asked at the next sign-in.</param>
public readonly record struct NameAnswer(bool SignedIn, string Reason = "", bool Offline = false)
{
    public static NameAnswer Refused(string reason) => new(false, reason);
}

/// <summary>Game services the player signs in to under a name of their choosing (typed in the sign-in popup).</summary>
public interface INamedSignIn
{
    /// <summary>The name the sign-in popup starts with: the one chosen before, else the system's user name.</summary>
    string SuggestedName { get; }

    /// <summary>Signs in as <paramref name="name"/> (normalised as the leaderboard service keeps names); the answer comes on the main thread.</summary>
    void SignIn(string name, Action<NameAnswer> answer);
}
