/*
 * Writes the online leaderboard's state as loose properties, with no object of its own, so the
 * caller must have one open; ServicesDump calls it inside "services". A null service gives the
 * same four keys with false, zeros and an empty "boards" object. Each board becomes an object
 * named after its mode, and Row writes both its listed entries and the player's own.
 */
using System.Text.Json;
using Heptacomb.Game.Services;

namespace Heptacomb.Game.Diagnostics;

/// <summary>The leaderboard of all players in the dump: reached or not, the games waiting to be sent, the deals on hand, the boards last shown.</summary>
internal static class OnlineDump
{
    public static void Write(Utf8JsonWriter w, OnlineGameServices? online)
    {
        w.WriteBoolean("online", online?.Online ?? false);
        w.WriteNumber("queue", online?.QueueLength ?? 0);
        w.WriteNumber("deals", online?.DealsOnHand ?? 0);
        w.WriteStartObject("boards");
        if (online is not null)
        {
            foreach (var (mode, board) in online.BoardsShown)
            {
                w.WriteStartObject(mode.ToString());
                w.WriteStartArray("entries");
                foreach (var row in board.Rows)
                    Row(w, row);
                w.WriteEndArray();
                if (board.Me is OnlineBoardRow me)
                {
                    // Row opens an object without a name, as an array entry needs, so the name has
                    // to be written before it here.
                    w.WritePropertyName("me");
                    Row(w, me);
                }
                else
                {
                    w.WriteNull("me");
                }
                w.WriteEndObject();
            }
        }
        w.WriteEndObject();
    }

    private static void Row(Utf8JsonWriter w, OnlineBoardRow row)
    {
        w.WriteStartObject();
        w.WriteNumber("rank", row.Rank);
        w.WriteString("name", row.Name);
        w.WriteNumber("score", row.Score);
        w.WriteString("date", row.Date);
        w.WriteString("game", row.Game);
        w.WriteEndObject();
    }
}
