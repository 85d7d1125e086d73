using System.Globalization;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Game.Watching;

namespace Heptacomb.Game.Diagnostics;

/// <summary>
/// The watching screen's part of the dump: which game (its id or file), the decision shown of how
/// many, playing or paused, the speed, the score shown and the watched board; null on other screens.
/// </summary>
internal static class WatchDump
{
    public static void Write(Utf8JsonWriter w, Host host)
    {
        if (WatchDriver.On(host) is not { } watch)
        {
            w.WriteNull("watching");
            return;
        }
        w.WriteStartObject("watching");
        w.WriteString("source", watch.game?.Source);
        w.WriteString("player", watch.game?.Player);
        w.WriteString("date", watch.game?.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        w.WriteString("mode", watch.game?.Record.Mode.ToString());
        w.WriteString("daily", watch.game?.Record.Daily?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        w.WriteString("refusal", watch.Refusal);
        w.WriteNumber("decision", watch.Shown);
        w.WriteNumber("total", watch.Total);
        w.WriteBoolean("playing", watch.Playing);
        w.WriteBoolean("atEnd", watch.AtEnd);
        w.WriteNumber("speed", watch.Speed);
        w.WriteString("scoreShown", watch.board.handleUI.txtScore.Text);
        w.WriteNumber("score", watch.board.score);
        w.WriteString("notice", watch.Notice);
        w.WriteStartArray("cells");
        foreach (var cell in watch.board.listCells)
        {
            w.WriteStartObject();
            w.WriteNumber("row", cell.row);
            w.WriteNumber("col", cell.column);
            w.WriteString("type", cell.type.ToString());
            w.WriteNumber("number", cell.type == TypeCell.normal ? (int)cell.tile.type : 0);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
