using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// The crosshair that hops from cell to cell while a rocket is being aimed. Purely decorative: its hops come from
/// an unseeded generator, never from the game's streams.
/// </summary>
public sealed class AimPointController : Component
{
    public float move_time = 0.35f;
    public EaseCurve? move_curve;
    public Tween? tweener;
    public bool isActive;
    public GridItem? targGrid;

    private Action? next;

    public void DoMoveToNext()
    {
        if (!isActive || !GamePlayMgrExtansion.IsInstanceAwake() || GamePlayMgrExtansion.GridMgr is not { } grid)
        {
            return;
        }

        targGrid = targGrid is null
            ? grid.GetRandomGrid()
            : grid.GetGrid((targGrid.Grid_index + Random.Shared.Next(1, grid.max_grid_count)) % grid.max_grid_count);
        if (targGrid is null)
        {
            return;
        }

        next ??= DoMoveToNext;
        var hop = Owner.MoveTo(targGrid.Centre, move_time).SetOwner(this).OnComplete(next);
        tweener = move_curve is null ? hop.SetEase(Ease.InOutSine) : hop.SetEase(move_curve);
    }

    protected override void OnEnable()
    {
        isActive = true;
        tweener?.Kill();
        DoMoveToNext();
    }

    protected override void OnDisable()
    {
        isActive = false;
        tweener?.Kill();
        tweener = null;
    }
}
