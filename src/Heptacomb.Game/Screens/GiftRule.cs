namespace Heptacomb.Game.Screens;

/// <summary>Which way the gift calendar moved at start-up.</summary>
public enum GiftRule
{
    /// <summary>The app's first start: day 1 is due.</summary>
    FirstRun,
    /// <summary>The calendar day after the last move: the next day is due (7 wraps to 1).</summary>
    NextDay,
    /// <summary>A day or more was missed: back to day 1, which is due.</summary>
    MissedDay,
    /// <summary>Already counted today: nothing changes, nothing is due.</summary>
    SameDay,
    /// <summary>The clock reads a day before the last move (turned back): nothing changes, nothing is due.</summary>
    EarlierDay,
}
