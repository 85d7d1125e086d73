namespace Heptacomb.Game.Screens;

/// <summary>How a slot of the daily gift popup looks on the current calendar day.</summary>
public enum GiftSlotState
{
    /// <summary>A day already passed in this run of the calendar: no gift marker.</summary>
    Collected,
    /// <summary>The current day: no marker, labelled "Today".</summary>
    Today,
    /// <summary>A day still ahead: keeps its marker and label.</summary>
    Upcoming,
}
