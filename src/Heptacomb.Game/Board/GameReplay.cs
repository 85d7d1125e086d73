using Heptacomb.Engine.Maths;
using Heptacomb.Engine.Timing;
using Heptacomb.Game.Scenes;

namespace Heptacomb.Game.Board;

/// <summary>
/// Plays a record's decisions again from its seed through the board's own rules, as the board
/// controller makes them: the same draws in the same order, the same prices, the same undo. A
/// decision that the game could not have taken (a piece that does not fit, a boost the coins do not
/// cover, anything after the end) stops the replay with its reason.
/// </summary>
public static class GameReplay
{
    /// <summary>The first price of each boost, by <see cref="BoostUse"/>.</summary>
    private static readonly int[] FirstPrice = { BoostBarSetup.PRICE_RECYCLE, BoostBarSetup.PRICE_HAMMER, BoostBarSetup.PRICE_MOVE_BLOCK };

    /// <summary>The largest change of coins one decision may account for.</summary>
    public const int MAX_COIN_CHANGE = 1_000_000;

    public static ReplayOutcome Run(GameRecord record) => Run(record, GamePlayScene.Tuning);

    public static ReplayOutcome Run(GameRecord record, GameTuning tuning)
    {
        var rules = ModeRules.Of(record.Mode);
        var model = new BoardModel(record.Mode, tuning);
        var random = new RandomSource(record.Seed);
        // A daily game draws each piece from a source seeded by its day and the draw's place, as
        // the daily board does; any other game draws on from its one seed.
        var dayRandom = new RandomSource(0);
        if (record.Daily is DateOnly date)
            model.Day = DailyChallenge.DayOf(date.ToDateTime(TimeOnly.MinValue));
        RandomSource Draws()
        {
            if (record.Daily is null)
                return random;
            dayRandom.Reseed(DailyChallenge.Seed(model.Day, model.PieceDraws));
            model.PieceDraws++;
            return dayRandom;
        }
        rules.OfferFirst(model, Draws(), lesson: false);
        long coins = record.StartCoins;
        bool ended = false;
        BoardModel? undo = null;
        var covered = new List<Index>(3);
        var cells = new List<int>(3);
        var decisions = record.Decisions;

        ReplayOutcome Refuse(int at, string why) => new(model, model.Score, false, (int)Math.Clamp(coins, 0, int.MaxValue), why, at);

        for (int at = 0; at < decisions.Count; at++)
        {
            var d = decisions[at];
            if (ended)
                return Refuse(at, "a decision after the game ended");
            if (d.Kind == DecisionKind.Coins)
            {
                if (Math.Abs((long)d.A) > MAX_COIN_CHANGE || coins + d.A < 0)
                    return Refuse(at, "a change of coins out of range");
                coins += d.A;
                continue;
            }
            if (d.Kind == DecisionKind.Undo)
            {
                if (undo is null)
                    return Refuse(at, "an undo with no drop to take back");
                int price = tuning.UndoPrice + tuning.BoostPriceStep * model.UndoCount;
                if (coins < price)
                    return Refuse(at, "an undo the coins do not cover");
                coins -= price;
                int undos = model.UndoCount + 1;
                model.CopyFrom(undo);
                model.UndoCount = undos;
                undo = null;
                continue;
            }
            if (d.Kind == DecisionKind.Drop)
            {
                if (!InPlay(rules, d.A) || model.Slots[d.A].IsEmpty)
                    return Refuse(at, "a drop from a slot with no piece");
                var slot = model.Slots[d.A];
                bool turns = rules.CanTurn && slot.Type != TypeItem.mot_hexa;
                if (d.C is < 0 or > 5 || (!turns && d.C != slot.Angle))
                    return Refuse(at, "a drop in a turn the piece cannot take");
                if (d.B is < 0 or >= HexGrid.CELL_COUNT)
                    return Refuse(at, "a drop off the board");
                BoardModel.CoveredCells(slot.Type, HexGrid.At(d.B), d.C, covered);
                if (!model.Fits(covered))
                    return Refuse(at, "a drop where the piece does not fit");
                var before = model.Clone();
                cells.Clear();
                foreach (var c in covered)
                    cells.Add(HexGrid.IndexOf(c));
                model.Slots[d.A] = SavedSlot.Empty;
                var move = model.Drop(cells, slot.Numbers);
                model.Score = SaturatingMath.Add(model.Score, move.Total);
                ended = rules.AfterMove(model, Draws());
                undo = ended ? null : before;
                continue;
            }
            // The boosts: each forgets the undo and pays its rising price.
            undo = null;
            int k = d.Kind switch { DecisionKind.Recycle => BoostUse.RECYCLE, DecisionKind.Hammer => BoostUse.HAMMER, _ => BoostUse.MOVE_BLOCK };
            bool allowed = d.Kind switch
            {
                DecisionKind.Recycle => InPlay(rules, d.A) && !model.Slots[d.A].IsEmpty,
                DecisionKind.Hammer => OnGrid(d.A) && model.CanHammer(d.A),
                _ => OnGrid(d.A) && OnGrid(d.B) && model.CanMoveBlock(d.A, d.B),
            };
            if (!allowed)
                return Refuse(at, d.Kind switch
                {
                    DecisionKind.Recycle => "a recycle of a slot with no piece",
                    DecisionKind.Hammer => "a hammer blow on a cell with no tile",
                    _ => "a Move Block that is not from a tile to a free cell",
                });
            int boostPrice = FirstPrice[k] + tuning.BoostPriceStep * model.BoostUses[k];
            if (coins < boostPrice)
                return Refuse(at, "a boost the coins do not cover");
            coins -= boostPrice;
            model.BoostUses[k]++;
            switch (d.Kind)
            {
                case DecisionKind.Recycle:
                    model.Slots[d.A] = rules.DrawReplacement(model, Draws());
                    break;
                case DecisionKind.Hammer:
                    model.Hammer(d.A);
                    break;
                default:
                    var moved = model.MoveBlock(d.A, d.B);
                    model.Score = SaturatingMath.Add(model.Score, moved.Total);
                    ended = rules.AfterMove(model, Draws());
                    break;
            }
        }
        return new ReplayOutcome(model, model.Score, ended, (int)Math.Min(coins, int.MaxValue), null, -1);
    }

    private static bool InPlay(ModeRules rules, int slot) => Array.IndexOf(rules.SlotsInPlay, slot) >= 0;

    private static bool OnGrid(int cell) => cell is >= 0 and < HexGrid.CELL_COUNT;
}
