namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// Whole games played through a session as a player would play them: the self-player's choice of
/// move, and now and then a video's coins, an undo, a hint, a recycle or a hammer blow; each with
/// the record the session keeps. Material for the replay, the forgeries and the load benchmark.
/// </summary>
public static class ModelGames
{
    public static (GameRecord Record, int Score) Play(ModeGame mode, int seed, bool boosts, DateOnly? daily = null, int? dealt = null,
        IEnumerable<Decision>? first = null)
    {
        int gameSeed = daily is DateOnly day ? GameRecord.DailySeed(day) : dealt ?? new Random(seed).Next();
        var session = new GameSession(ModeRules.Of(mode, daily is not null), GameTuning.Standard, gameSeed, boosts ? 300 : 0, daily);
        session.Start();
        // Decisions taken before the game's own (a forger's coins and boosts), each of which the game must take.
        foreach (var d in first ?? Array.Empty<Decision>())
        {
            if (session.Apply(d).Refused)
                throw new InvalidOperationException("the session refused a first decision: " + d);
        }
        var planner = new MovePlanner(seed);
        var rng = new Random(seed);
        var offers = new List<MovePlanner.Offer>(3);
        for (int turn = 0; turn < 5000; turn++)
        {
            if (boosts && Extra(session, rng))
            {
                // A recycle can end the game: its new piece, and none beside it, fits.
                if (session.Ended)
                    return (session.Record!, session.Board.Score);
                continue;
            }
            offers.Clear();
            foreach (var s in session.Board.Slots)
                offers.Add(new MovePlanner.Offer(s.Type, s.Angle, session.Rules.Turns(s), s.Numbers));
            var choice = planner.Choose(session.Board, offers) ?? throw new InvalidOperationException("no move on a game that is not over");
            var piece = session.Board.Slots[choice.Move.Slot];
            var outcome = session.Drop(choice.Move.Slot, choice.Move.Cell, (piece.Angle + choice.Move.Turns) % 6);
            if (outcome.Refused)
                throw new InvalidOperationException("the session refused the planner's move: " + outcome.Refusal);
            if (outcome.Ended)
                return (session.Record!, session.Board.Score);
        }
        throw new InvalidOperationException("the game did not end");
    }

    /// <summary>Now and then something other than a drop, as far as the session allows it; true when one was taken.</summary>
    private static bool Extra(GameSession session, Random rng)
    {
        var board = session.Board;
        switch (rng.Next(24))
        {
            case 0:
                return !session.CoinsFromOutside(35).Refused; // a video watched between moves
            case 1:
                return session.CanUndo && session.Coins >= session.UndoPrice && !session.Undo().Refused;
            case 2:
                return session.Coins >= session.HintPrice && !session.Hint().Refused;
            case 3:
                int slot = Array.Find(session.Rules.SlotsInPlay, s => !board.Slots[s].IsEmpty);
                return session.Coins >= session.BoostPrice(BoostUse.RECYCLE) && !session.Recycle(slot).Refused;
            case 4:
                var tiles = Enumerable.Range(0, HexGrid.CELL_COUNT).Where(board.HoldsNumber).ToList();
                return tiles.Count > 0 && session.Coins >= session.BoostPrice(BoostUse.HAMMER)
                    && !session.Hammer(tiles[rng.Next(tiles.Count)]).Refused;
            default:
                return false;
        }
    }

    /// <summary>The body of a score submission for a record.</summary>
    public static object Body(GameRecord record, long score, string? mode = null, string? daily = null, long? seed = null, IEnumerable<string>? moves = null,
        string? game = null, long? coins = null) => new
        {
            game,
            mode = mode ?? record.Mode.ToString(),
            daily,
            seed = seed ?? record.Seed,
            coins = coins ?? record.StartCoins,
            moves = (moves ?? record.Decisions.Select(d => d.ToString())).ToArray(),
            score,
        };
}
