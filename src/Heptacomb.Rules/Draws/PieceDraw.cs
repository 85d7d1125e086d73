namespace Heptacomb.Rules;

/// <summary>
/// How a new piece is drawn onto the model: its shape, its turn and its numbers, from the game's
/// random source, in the order the draws have always been made (so a seed offers the same pieces).
/// </summary>
public static class PieceDraw
{
    /// <summary>Classic's shape: two tiles (80 %) only while two bordering free cells exist, else one tile.</summary>
    public static TypeItem ClassicShape(BoardModel model, DrawSource random)
    {
        if (model.HasTwoFreeNeighbours())
            return random.Range(0, 100) < 20 ? TypeItem.mot_hexa : TypeItem.hai_hexa;
        return TypeItem.mot_hexa;
    }

    /// <summary>ThreeBlock's shape, by its weighted table.</summary>
    public static TypeItem ThreeBlockShape(DrawSource random) => (TypeItem)PieceTables.RandomItemBlock(random);

    /// <summary>
    /// The highest number new pieces are drawn up to: the highest reached this game, at least 2,
    /// raised by what the board holds now.
    /// </summary>
    public static int MaxForDraw(BoardModel model)
    {
        int m = model.MaxNumber();
        if (model.MaxReached < m)
            model.MaxReached = m;
        return model.MaxReached;
    }

    /// <summary>
    /// A piece of <paramref name="type"/>. The lesson's pieces are fixed (a 1, then a 1 and a 2 side
    /// by side); their draws are still made, so the random sequence does not depend on the lesson.
    /// </summary>
    public static SavedSlot Draw(TypeItem type, BoardModel model, DrawSource random, bool lesson)
    {
        switch (type)
        {
            case TypeItem.mot_hexa:
                {
                    int number = PieceTables.RandomTileBlock(MaxForDraw(model), random);
                    return new SavedSlot(type, 0, new[] { lesson ? 1 : number });
                }
            case TypeItem.hai_hexa:
                {
                    int angle = random.Range(0, 3);
                    var numbers = Hai_Hexa.RandomTileBlock(MaxForDraw(model), random);
                    if (lesson)
                    {
                        angle = 0;
                        numbers[0] = 1;
                        numbers[1] = 2;
                    }
                    return new SavedSlot(type, angle, numbers);
                }
            case TypeItem.ba_hexa:
                {
                    int angle = random.Range(0, 2);
                    var numbers = Ba_Hexa.RandomTileBlock(MaxForDraw(model), random);
                    return new SavedSlot(type, angle, numbers);
                }
            default:
                return SavedSlot.Empty;
        }
    }
}
