using System.Numerics;
using Heptacomb.Engine.Scene;
using Heptacomb.Engine.Tweens;
using Heptacomb.Engine.UI;
using Heptacomb.Game.Board;
using Heptacomb.Game.Screens;

namespace Heptacomb.Game.Board;

/// <summary>The first game's lesson: drag, tap to turn, drag to merge.</summary>
public sealed class HelpGame : Component
{
    // The lines break where the first design has them, without its spaces either side of the break (a centred
    // line drawn with a space leading it stands off centre).
    public const string TEXT_DRAG = "<color=#008ba0>'Drag and drop'</color> the piece\non the board.";
    public const string TEXT_TAP = "<color=#008ba0>'Tap'</color> the piece to\nrotate it.";
    public const string TEXT_MERGE = "<color=#008ba0>'Drag and drop'</color> the piece\nto make a large number.";

    public int step;
    public Transform tfItem = null!;
    public SceneObject objtap = null!;
    public SceneObject objhand = null!;
    public SceneObject objCellhelp_1 = null!;
    public SceneObject objCellhelp_2 = null!;
    public UIText txtInfo = null!;
    /// <summary>The box around the instruction, shown with the lesson (the text alone when unset).</summary>
    public SceneObject? objInfo;

    private GamePlayController Board => GamePlayController.On(Host)!;

    // The instruction lives on the interface canvas; it comes and goes with the lesson.
    protected override void OnEnable() => (objInfo ?? txtInfo?.SceneObject)?.SetActive(true);

    protected override void OnDisable() => (objInfo ?? txtInfo?.SceneObject)?.SetActive(false);

    /// <summary>Advances the lesson by one step.</summary>
    public void Help()
    {
        int current = step;
        step++;
        switch (current)
        {
            case 0:
                StepDrag();
                break;
            case 1:
                StepTap();
                break;
            case 2:
                StepMerge();
                break;
            default:
                StepEnd();
                break;
        }
    }

    /// <summary>Shows or hides both cell markers; the hand always stops and hides.</summary>
    public void ActiveCellHelp(bool isActive)
    {
        objCellhelp_1.SetActive(isActive);
        objCellhelp_2.SetActive(isActive);
        Host.Tweens.Kill(objhand);
        objhand.SetActive(false);
    }

    private void StepDrag()
    {
        txtInfo.Text = TEXT_DRAG;
        var cellA = Board.GetCellHelp_1();
        PlaceMarker(objCellhelp_1, cellA);
        var start = ItemPoint(-0.5f);
        objhand.Transform.Position = new Vector3(start, 0f);
        objhand.SetActive(true);
        MoveHandTo(cellA);
    }

    private void StepTap()
    {
        objhand.SetActive(true);
        Host.Tweens.Kill(objhand);
        objtap.Transform.Position = new Vector3(ItemPoint(1.0f), 0f);
        objtap.SetActive(true);
        objhand.Transform.Position = new Vector3(ItemPoint(0f), 0f);
        // With reduced motion the hand rests on the piece, beside the tap sign.
        if (!ReducedMotion.IsOn(Host.Prefs))
            Host.Tweens.Scale(objhand, new Vector2(0.75f, 0.75f), 0.5f).SetLoops(-1, LoopType.PingPong);
        txtInfo.Text = TEXT_TAP;
    }

    private void StepMerge()
    {
        var cellB = Board.GetCellHelp_2a();
        PlaceMarker(objCellhelp_1, cellB);
        var cellC = Board.GetCellHelp_2b();
        PlaceMarker(objCellhelp_2, cellC);
        Host.Tweens.Kill(objhand);
        // The tap step left the hand mid-pulse; the drag hint starts from its own size.
        objhand.Transform.LocalScale = Vector3.One;
        objhand.Transform.Position = new Vector3(ItemPoint(-0.5f), 0f);
        objhand.SetActive(true);
        MoveHandTo(cellC);
        objtap.SetActive(false);
        txtInfo.Text = TEXT_MERGE;
    }

    private void StepEnd()
    {
        GameStore.SetLessonDone(Host.Prefs, true);
        Board.SetNoneCell();
        SceneObject.SetActive(false);
        Board.boostController.ShowBar(true);
        if (DailyGift.IsDue(Host.Prefs))
            Board.handleUI.ShowPopupDailyGift();
    }

    private Vector2 ItemPoint(float dy)
    {
        var p = tfItem.Position;
        return new Vector2(p.X, p.Y + dy);
    }

    private static void PlaceMarker(SceneObject marker, Cell cell)
    {
        marker.Transform.SetParent(cell.Transform, keepWorld: false);
        marker.Transform.LocalScale = Vector3.One;
        marker.Transform.LocalPosition = Vector3.Zero;
        marker.SetActive(true);
    }

    /// <summary>The hand's drag hint, over and over; with reduced motion it rests on the piece and the cell's marker shows the way.</summary>
    private void MoveHandTo(Cell cell)
    {
        if (ReducedMotion.IsOn(Host.Prefs))
            return;
        var target = cell.Transform.Position;
        Host.Tweens.Move(objhand, new Vector2(target.X, target.Y), 1f).SetLoops(-1, LoopType.Restart);
    }
}
