namespace Heptacomb.Game.Screens;

/// <summary>The outcome of the start-up bookkeeping: the rule that applied and the calendar afterwards.</summary>
public readonly record struct GiftDecision(GiftRule Rule, bool GiftDue, int DayOfYear, int DailyGift);
