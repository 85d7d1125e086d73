using System.Numerics;
using Heptacomb.Engine.Drawing;
using Heptacomb.Engine.Scene;
using Heptacomb.Game.Board;
using Tarnwicks;

namespace Heptacomb.Game.Pieces;

/// <summary>The spare tiles and the floating texts; outlives scene loads.</summary>
public sealed class PoolingManager : SingletonComponent<PoolingManager>
{
    public Template objTilePrefab = null!;
    public List<Tile> listTileObject = new();
    public List<TextEffect> listTextEffect = new();

    private bool IsTheLivePool => Registered == this;

    protected override void Awake()
    {
        if (Registered is PoolingManager live && !live.SceneObject.IsDestroyed)
        {
            // A fresh load of the scene brings a second pool; the first keeps its tiles and texts.
            Host.Destroy(SceneObject);
            return;
        }
        Registered = this;
        SceneObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        // The newcomer is only removed at the end of the frame; it must not fill itself first.
        if (IsTheLivePool)
            CreatePoolTile();
    }

    /// <summary>Spare tiles made at the start and floating texts in use, handed in by the scene.</summary>
    public int poolTiles;
    public int poolTexts;

    public void CreatePoolTile()
    {
        for (int i = 0; i < poolTiles; i++)
            AddTileToPool(CreateTile());
    }

    public Tile CreateTile() => objTilePrefab.Instantiate<Tile>(Host);

    public void AddTileToPool(Tile tile)
    {
        listTileObject.Add(tile);
        var tf = tile.Transform;
        tf.SetParent(Transform, keepWorld: true);
        tf.LocalScale = new Vector3(1f, 1f, tf.LocalScale.Z);
        tile.sRender.Color = Color.White;
        tile.SceneObject.SetActive(false);
    }

    public Tile GetTileToPool()
    {
        if (listTileObject.Count == 0)
            return CreateTile();
        var tile = listTileObject[0];
        listTileObject.RemoveAt(0);
        tile.SceneObject.SetActive(true);
        return tile;
    }

    public void TextEffect(string name, Vector2 position)
    {
        var text = FreeText();
        if (text is null)
            return;
        text.SceneObject.SetActive(true);
        text.SetText(name, position);
    }

    /// <summary>Room between two praise words of one place, in world units (a word is about 0.63 tall).</summary>
    public const float PraiseStep = 0.7f;

    public void TextComboEffect(string name, Vector2 position)
    {
        var text = FreeText();
        if (text is null)
            return;
        position = BelowShowingPraise(position);
        text.SceneObject.SetActive(true);
        text.SetCombo(name, position);
    }

    /// <summary>A praise word shown where another still shows goes below it rather than over it.</summary>
    private Vector2 BelowShowingPraise(Vector2 position)
    {
        float y = position.Y;
        bool moved;
        do
        {
            moved = false;
            foreach (var other in listTextEffect)
            {
                if (!other.SceneObject.ActiveSelf || !other.IsPraise)
                    continue;
                var at = other.StartPosition;
                if (MathF.Abs(at.X - position.X) < 1.5f && MathF.Abs(at.Y - y) < PraiseStep - 0.001f)
                {
                    y = at.Y - PraiseStep;
                    moved = true;
                }
            }
        } while (moved);
        return new Vector2(position.X, y);
    }

    /// <summary>The lowest free text, or null while every one is still animating.</summary>
    private TextEffect? FreeText()
    {
        int n = Math.Min(poolTexts, listTextEffect.Count);
        for (int i = 0; i < n; i++)
        {
            var text = listTextEffect[i];
            if (!text.SceneObject.ActiveSelf)
                return text;
        }
        return null;
    }
}
