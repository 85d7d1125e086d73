/*
 * Plays complete games without a host and returns each one's record with the score it must replay
 * to. Play sets up a BoardModel, its random sources and a GameRecord, then takes turns of boost,
 * undo or planned drop until AfterMove reports the end. Each decision is recorded with its price
 * and the coins left, and the pieces must be drawn in the same order as in the real game or a
 * replay would part from the record. Body turns a record into a submission, and its optional
 * arguments replace single fields to make forged ones.
 */
using Heptacomb.Engine.Timing;
using Heptacomb.Game.Board;
using Heptacomb.Game.Scenes;

namespace Heptacomb.Leaderboard.Tests;

/// <summary>
/// Whole games played on the board model as the board controller plays them (the same draws from
/// the game's seed, the self-player's choice of move, boosts and undos now and then), each with the
/// record the game would keep: material for the replay, the forgeries and the load benchmark.
/// </summary>
public static class ModelGames
{
    /// <summary>
    /// Indexed by the BoostUse value in Pay, so the order here must follow those constants.
    /// </summary>
    private static readonly int[] FirstPrice = { BoostBarSetup.PRICE_RECYCLE, BoostBarSetup.PRICE_HAMMER, BoostBarSetup.PRICE_MOVE_BLOCK };

    public static (GameRecord Record, int Score) Play(ModeGame mode, int seed, bool boosts, DateOnly? daily = null)
    {
        var tuning = GamePlayScene.Tuning;
        var rules = ModeRules.Of(mode);
        var model = new BoardModel(mode, tuning);
        // On a daily board the day alone gives the game seed; the seed argument still steers the
        // planner and the boosts, so different seeds can play the same day differently.
        int gameSeed = daily is DateOnly day ? GameRecord.DailySeed(day) : new Random(seed).Next();
        var ordinary = new RandomSource(gameSeed);
        var dayRandom = new RandomSource(0);
        if (daily is DateOnly date)
            model.Day = DailyChallenge.DayOf(date.ToDateTime(TimeOnly.MinValue));
        // As the board draws: from the game's seed, or on the daily board from the day and the draw's place.
        RandomSource Draws()
        {
            // One source runs on through an ordinary game. An undo restores the model but does not
            // rewind this source, so later draws go on from where it stands.
            if (daily is null)
                return ordinary;
            dayRandom.Reseed(DailyChallenge.Seed(model.Day, model.PieceDraws));
            model.PieceDraws++;
            return dayRandom;
        }
        int coins = boosts ? 300 : 0;
        var record = new GameRecord(mode, gameSeed, coins, daily);
        rules.OfferFirst(model, Draws(), lesson: false);
        var planner = new MovePlanner(seed);
        var rng = new Random(seed);
        BoardModel? undo = null;
        var offers = new List<MovePlanner.Offer>(3);
        for (int turn = 0; turn < 5000; turn++)
        {
            if (boosts)
            {
                // One roll in twenty each goes to coins, undo, recycle and hammer. Coins are
                // followed by a move in the same turn, and an undo or boost that cannot be had
                // falls through to a move as well.
                int roll = rng.Next(20);
                if (roll == 0)
                {
                    // No decision is added for this gain; it shows in the balance passed with the
                    // next one.
                    coins += 35; // a video watched between moves
                }
                else if (roll == 1 && undo is not null && coins >= tuning.UndoPrice + tuning.BoostPriceStep * model.UndoCount)
                {
                    int price = tuning.UndoPrice + tuning.BoostPriceStep * model.UndoCount;
                    coins -= price;
                    record.Add(Decision.Undo(), price, coins);
                    // Counted before CopyFrom and set after it, since the snapshot comes from
                    // before this undo: a count of 0 becomes 1, and the next undo costs one
                    // BoostPriceStep more.
                    int undos = model.UndoCount + 1;
                    model.CopyFrom(undo);
                    model.UndoCount = undos;
                    undo = null;
                    continue;
                }
                else if (roll is 2 or 3 && Pay(model, roll == 2 ? BoostUse.RECYCLE : BoostUse.HAMMER, ref coins, tuning) is int paid)
                {
                    // A boost cannot be undone past, so a snapshot never brings back a lower count
                    // of boost uses.
                    undo = null;
                    if (roll == 2)
                    {
                        int slot = Array.Find(rules.SlotsInPlay, s => !model.Slots[s].IsEmpty);
                        record.Add(Decision.Recycle(slot), paid, coins);
                        model.Slots[slot] = rules.DrawReplacement(model, Draws());
                    }
                    else
                    {
                        // Pay has refused the hammer on a board without numbers, so there is a
                        // tile to pick.
                        var tiles = Enumerable.Range(0, HexGrid.CELL_COUNT).Where(model.HoldsNumber).ToList();
                        int cell = tiles[rng.Next(tiles.Count)];
                        record.Add(Decision.Hammer(cell), paid, coins);
                        model.Hammer(cell);
                    }
                    continue;
                }
            }
            offers.Clear();
            // Every slot is offered, in order, so that the Slot of the chosen move is an index
            // into model.Slots.
            foreach (var s in model.Slots)
                offers.Add(new MovePlanner.Offer(s.Type, s.Angle, rules.CanTurn && s.Type != TypeItem.mot_hexa, s.Numbers));
            var choice = planner.Choose(model, offers) ?? throw new InvalidOperationException("no move on a game that is not over");
            var move = choice.Move;
            var piece = model.Slots[move.Slot];
            // The record takes the final angle, not the turns: a piece at 4 turned 3 times lands
            // at (4 + 3) % 6 = 1.
            int angle = (piece.Angle + move.Turns) % 6;
            var covered = BoardModel.CoveredCells(piece.Type, HexGrid.At(move.Cell), angle);
            // Taken before the slot is emptied and the score added, so an undo gives back both
            // piece and points.
            var before = model.Clone();
            record.Add(Decision.Drop(move.Slot, move.Cell, angle), 0, coins);
            model.Slots[move.Slot] = SavedSlot.Empty;
            var result = model.Drop(covered.Select(HexGrid.IndexOf).ToList(), piece.Numbers);
            model.Score += result.Total;
            if (rules.AfterMove(model, Draws()))
                return (record, model.Score);
            undo = before;
        }
        throw new InvalidOperationException("the game did not end");
    }

    /// <summary>
    /// Returns the price paid, or null with coins and use count untouched. The use is counted after
    /// pricing, so the first costs FirstPrice and the third two steps more.
    /// </summary>
    private static int? Pay(BoardModel model, int boost, ref int coins, GameTuning tuning)
    {
        if (boost == BoostUse.HAMMER && !model.AnyNumber())
            return null;
        if (boost == BoostUse.RECYCLE && model.AllSlotsUsed())
            return null;
        int price = FirstPrice[boost] + tuning.BoostPriceStep * model.BoostUses[boost];
        if (coins < price)
            return null;
        coins -= price;
        model.BoostUses[boost]++;
        return price;
    }

    /// <summary>The body of a score submission for a record.</summary>
    public static object Body(GameRecord record, long score, string? mode = null, string? daily = null, long? seed = null, IEnumerable<string>? moves = null) => new
    {
        mode = mode ?? record.Mode.ToString(),
        daily,
        seed = seed ?? record.Seed,
        coins = record.StartCoins,
        moves = (moves ?? record.Decisions.Select(d => d.ToString())).ToArray(),
        score,
    };
}
