using Quorvale.Platform.Input;

namespace Quorvale.Client.Gameplay.Tutorial;

/// <summary>
/// A tile laid on the tutorial board by the scene, with its starting number and cell. It never carries a coin and
/// is not pooled; only the current step's tile answers the pointer, and a double tap is ignored.
/// </summary>
public sealed class TutorialNumItem : NumItem
{
    public int init_number;

    public int init_GridIndex;

    public void InitItem(int number)
    {
        Owner.Name = TileName(number);
        InitRender();
        InitItem(new NumberBlock { num = number, hasCoin = false });
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.ClickCount > 1 || TutorialPlayManager.Instance is not { } manager || !manager.CheckIsCanDrag(this))
        {
            return;
        }

        if (manager.PlayState != GamePlayState.Idle)
        {
            return;
        }

        Owner.SetAsLastSibling();
        manager.BeginDrag(this);
        Screen_Position = new System.Numerics.Vector3(eventData.Position, 0);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.ClickCount > 1 || TutorialPlayManager.Instance is not { } manager || !manager.CheckIsCanDrag(this))
        {
            return;
        }

        if (manager.PlayState == GamePlayState.DragBegin)
        {
            manager.GridMgr.TryToDragNumber(eventData.Position);
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.ClickCount > 1 || TutorialPlayManager.Instance is not { } manager || !manager.CheckIsCanDrag(this))
        {
            return;
        }

        if (manager.PlayState == GamePlayState.DragBegin)
        {
            manager.EndDrag(this);
        }
    }

    /// <summary>A tutorial tile is not the pool's: it is hidden and destroyed.</summary>
    protected internal override bool ReturnToPool()
    {
        Owner.SetActive(false);
        Owner.Destroy();
        return false;
    }

    protected override void Awake()
    {
        InitRender();
    }
}
