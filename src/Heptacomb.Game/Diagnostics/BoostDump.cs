/*
 * Adds the board's boost mode and an array of boosts to the JSON object the caller has open.
 * Without a board both are still written, as none and an empty array.
 */
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;

namespace Heptacomb.Game.Diagnostics;

/// <summary>The boost bar in the dump: each boost's price, mode and icon strength, and the board's boost mode.</summary>
internal static class BoostDump
{
    public static void Write(Utf8JsonWriter w, Host host)
    {
        var board = GamePlayController.On(host);
        w.WriteString("typeBoost", (board?.typeBoost ?? TypeBoost.none).ToString());
        w.WriteStartArray("boosts");
        var bar = board?.boostController;
        if (bar is not null)
        {
            // Null here leaves modeOn out of this boost's entry; the other two pass a real flag.
            WriteOne(w, bar.boostRecycle, null);
            WriteOne(w, bar.boostHammer, bar.IsHammerOn);
            WriteOne(w, bar.boostMoveBlock, bar.IsMoveBlockOn);
        }
        w.WriteEndArray();
    }

    private static void WriteOne(Utf8JsonWriter w, Boost? boost, bool? modeOn)
    {
        // A missing boost gets no entry, so entries are to be found by their type and not by their
        // index.
        if (boost is null)
            return;
        w.WriteStartObject();
        w.WriteString("type", boost.type.ToString());
        w.WriteNumber("price", boost.price);
        if (modeOn is bool on)
            w.WriteBoolean("modeOn", on);
        // A boost without an icon is written as 1, the same as a fully opaque one.
        w.WriteNumber("iconAlpha", MathF.Round(boost.imgIcon?.Color.A ?? 1f, 3));
        w.WriteEndObject();
    }
}
