using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Sequences;
using Heptacomb.Engine.Tweens;
using Heptacomb.Game.Board;
using Heptacomb.Game.Pieces;
using Heptacomb.Game.Sound;

namespace Heptacomb.Game.Board;

/// <summary>One offered piece slot.</summary>
public sealed class Item : Component
{
    public TypeItem type = TypeItem.none;
    public Transform tfContainer = null!;
    public List<Tile> listTile = new();
    public Vector2 startPos;

    /// <summary>How far above the pointer the lifted piece rides, as the board's fit sets it.</summary>
    public float liftOffset = 1f;
    public int angle;
    public SceneObject objRotate = null!;
    public bool isRotate;
    public Vector2 scaleIn = new(0.85f, 0.85f);
    public float timeScaleTile = 0.5f;
    public Vector2 vtScaleContainer = new(0.7f, 0.7f);
    private bool scaleItem;
    // Set while a refused piece glides back to its slot; a new lift ends the glide.
    private bool gliding;
    private int glideId;
    private float timeAlpha = 0.1f;

    private static readonly Color HalfWhite = Color.White.WithAlpha(0.5f);

    private GamePlayController Board =>
        GamePlayController.On(Host) ?? throw new InvalidOperationException("a piece needs the board controller");

    private PoolingManager Pool =>
        PoolingManager.On(Host) ?? throw new InvalidOperationException("a piece needs the tile pool");

    private bool CanTurn => Board.Rules.CanTurn && type != TypeItem.mot_hexa;

    /// <summary>Shows the slot's piece as the model holds it (a new, resumed or taken-back one): the shape, its turn and its numbers.</summary>
    public void RestoreItem(SavedSlot saved)
    {
        ResetItem();
        type = saved.Type;
        angle = 0;
        isRotate = CanTurn && type != TypeItem.none;
        objRotate.SetActive(isRotate);
        if (type == TypeItem.none)
            return;
        var layout = type switch
        {
            TypeItem.ba_hexa => Ba_Hexa.GetPosAngle(saved.Angle)!,
            TypeItem.hai_hexa => Hai_Hexa.GetPosAngle(saved.Angle)!,
            _ => new[] { Vector2.Zero },
        };
        // A turn's layout is the first layout turned that many times, so the piece lies as it was.
        for (int i = 0; i < saved.Numbers.Length; i++)
            AddTile(saved.Numbers[i], layout[i]);
        angle = saved.Angle;
        StartSequence(ScaleItemNew());
    }

    /// <summary>The slot as it shows: an empty slot is <see cref="SavedSlot.Empty"/>, whatever turn its last piece had.</summary>
    public SavedSlot Saved()
    {
        if (type == TypeItem.none)
            return SavedSlot.Empty;
        var numbers = new int[listTile.Count];
        for (int i = 0; i < numbers.Length; i++)
            numbers[i] = (int)listTile[i].type;
        return new SavedSlot(type, angle, numbers);
    }

    private void AddTile(int number, Vector2 localPos)
    {
        var tile = Pool.GetTileToPool();
        var tf = tile.Transform;
        tf.SetParent(tfContainer, keepWorld: true);
        tf.LocalPosition = new Vector3(localPos, 0f);
        tf.LocalScale = new Vector3(1f, 1f, tf.LocalScale.Z);
        tile.type = (TypeBlock)number;
        tile.SetSpriteTile(Board.TileSprite(number));
        listTile.Add(tile);
    }

    public void SelectItem()
    {
        if (scaleItem && !gliding)
            return;
        // Grabbed again while gliding back: the lift takes over at once, from where the piece is.
        gliding = false;
        scaleItem = true;
        if (CanTurn)
            objRotate.SetActive(false);
        StartSequence(ScaleOut());
        for (int i = 0; i < listTile.Count; i++)
            StartSequence(ScaleInTile(listTile[i].Transform));
    }

    public void DontSelectItem()
    {
        gliding = true;
        glideId++;
        StartSequence(DontMoveSelect());
        StartSequence(ScaleIn());
        for (int i = 0; i < listTile.Count; i++)
            StartSequence(ScaleOutTile(listTile[i].Transform));
    }

    /// <summary>The glide back to the slot alone, for a piece that moved out without being lifted (a keyboard drop that did not fit).</summary>
    public IEnumerator<Wait> GlideBack()
    {
        gliding = true;
        glideId++;
        return DontMoveSelect();
    }

    public void Rotate()
    {
        if (!isRotate)
            return;
        SoundGameManager.On(Host)?.PlaySound(TypeSound.SwapItem);
        angle = angle == 5 ? 0 : angle + 1;
        // The turn is part of the offered piece: the session keeps it, and the game is stored with it.
        var board = Board;
        int slot = board.SlotOf(this);
        if (slot >= 0 && board.model.Slots[slot].Type == type && board.Session.Turn(slot, angle))
            board.SaveGame();
        // Turn the container clockwise and each tile back the other way, so the numbers stay upright.
        tfContainer.LocalRotation -= 60f;
        for (int i = 0; i < listTile.Count; i++)
            listTile[i].Transform.LocalRotation += 60f;
    }

    public void Drop()
    {
        // The tiles already belong to the board cells, which return them to the pool.
        ClearTile();
        ResetContainer();
    }

    public void ClearTile() => listTile.Clear();

    public void ResetItem()
    {
        type = TypeItem.none;
        var pool = Pool;
        for (int i = 0; i < listTile.Count; i++)
            pool.AddTileToPool(listTile[i]);
        listTile.Clear();
        ResetContainer();
    }

    private void ResetContainer()
    {
        tfContainer.LocalScale = Vector3.Zero;
        tfContainer.LocalPosition = Vector3.Zero;
        tfContainer.LocalRotation = 0f;
        objRotate.SetActive(false);
        scaleItem = false;
        gliding = false;
        isRotate = false;
    }

    public void FadeInItem()
    {
        for (int i = 0; i < listTile.Count; i++)
            StartSequence(FadeInColorItem(listTile[i].sRender));
    }

    public void FadeOutItem()
    {
        for (int i = 0; i < listTile.Count; i++)
            StartSequence(FadeOutColorItem(listTile[i].sRender));
    }

    /// <summary>
    /// The grow-in of a new piece. It gives way as soon as the piece is lifted: finishing later
    /// than the lift would leave the held piece at its resting size, out of step with the cells.
    /// </summary>
    public IEnumerator<Wait> ScaleItemNew() =>
        Blend.Over(Host.Time, Short(timeScaleTile * 1.5f), t =>
        {
            var s = Mix(Vector2.Zero, vtScaleContainer, t);
            tfContainer.LocalScale = new Vector3(s, tfContainer.LocalScale.Z);
        }, Ease.Linear, () => scaleItem);

    public IEnumerator<Wait> ScaleOut() => BlendScale(tfContainer, vtScaleContainer, Vector2.One, Short(timeScaleTile));

    public IEnumerator<Wait> ScaleIn() => BlendScale(tfContainer, Vector2.One, vtScaleContainer, Short(timeScaleTile));

    public IEnumerator<Wait> ScaleInTile(Transform tfTile) => BlendScale(tfTile, Vector2.One, scaleIn, Short(timeScaleTile));

    public IEnumerator<Wait> ScaleOutTile(Transform tfTile) => BlendScale(tfTile, scaleIn, Vector2.One, Short(timeScaleTile));

    /// <summary>A lift's, glide's or grow-in's time: as set, or short with reduced motion (all of them are linear).</summary>
    private float Short(float seconds) => ReducedMotion.Seconds(Host.Prefs, seconds);

    public IEnumerator<Wait> MoveSelect(Vector2 pos)
    {
        var end = new Vector2(pos.X, pos.Y + liftOffset);
        return Blend.Over(Host.Time, Short(timeScaleTile), t => tfContainer.Position = new Vector3(Mix(startPos, end, t), tfContainer.WorldZ));
    }

    public IEnumerator<Wait> DontMoveSelect()
    {
        int id = glideId;
        var lp = tfContainer.LocalPosition;
        var start = new Vector2(lp.X, lp.Y);
        // A new lift, or a newer glide, takes the piece over: this one gives up without a last write.
        bool overtaken() => !gliding || id != glideId;
        yield return Wait.For(Blend.Over(Host.Time, Short(timeScaleTile),
            t => tfContainer.LocalPosition = new Vector3(Mix(start, Vector2.Zero, t), tfContainer.LocalPosition.Z), Ease.Linear, overtaken));
        if (overtaken())
            yield break;
        gliding = false;
        scaleItem = false;
        // A piece dropped while it was still gliding back has left the slot: no hint on an empty slot.
        if (CanTurn && type != TypeItem.none)
            objRotate.SetActive(true);
    }

    public IEnumerator<Wait> FadeInColorItem(SpriteRenderer render) => BlendColor(render, Color.White, HalfWhite);

    public IEnumerator<Wait> FadeOutColorItem(SpriteRenderer render) => BlendColor(render, HalfWhite, Color.White);

    private IEnumerator<Wait> BlendScale(Transform tf, Vector2 from, Vector2 to, float duration) =>
        Blend.Over(Host.Time, duration, t => tf.LocalScale = new Vector3(Mix(from, to, t), tf.LocalScale.Z));

    private IEnumerator<Wait> BlendColor(SpriteRenderer render, Color from, Color to) =>
        Blend.Over(Host.Time, timeAlpha, t => render.Color = Color.Lerp(from, to, t));

    // Weighted this way the blend lands exactly on its end value at t = 1.
    private static Vector2 Mix(Vector2 from, Vector2 to, float t) => from * (1f - t) + to * t;
}
