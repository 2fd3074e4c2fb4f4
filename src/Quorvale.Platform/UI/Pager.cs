using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Makes a horizontal <see cref="ScrollList"/> on the same object settle on whole pages of <see cref="PageWidth"/>
/// (the viewport's width when 0): a released drag goes on to the next or previous page when it moved a fifth of a
/// page or was a flick, and back otherwise; <see cref="GoToPage"/> slides there from code. Banners, tutorial cards.
/// </summary>
public sealed class Pager : Component, IBeginDragHandler, IEndDragHandler
{
    private const float FlickSpeed = 600f;

    private bool snapping;
    private int dragStartPage;
    private float target;

    public float PageWidth { get; set; }

    /// <summary>How quickly a page slides into place: the share of the way left covered per 1/60 s.</summary>
    public float SnapSharpness { get; set; } = 0.25f;

    public int CurrentPage { get; private set; }

    public int PageCount
    {
        get
        {
            if (GetComponent<ScrollList>() is not { Content: { } content })
            {
                return 0;
            }

            return Math.Max(1, (int)MathF.Round(content.Size.X / Width));
        }
    }

    /// <summary>Runs with the page index when a new page becomes the current one.</summary>
    public UIEvent<int> OnPageChanged { get; } = new();

    private float Width => PageWidth > 0 ? PageWidth : Math.Max(1, Owner.Size.X);

    public void GoToPage(int page, bool animate = true)
    {
        if (GetComponent<ScrollList>() is not { Content: { } content } list)
        {
            return;
        }

        page = Math.Clamp(page, 0, PageCount - 1);
        list.GetScroll(out var offset, out var overflow);
        target = Math.Min(page * Width, overflow.X);
        if (page != CurrentPage)
        {
            CurrentPage = page;
            OnPageChanged.Invoke(page);
        }

        list.StopMovement();
        snapping = animate;
        if (!animate)
        {
            content.LocalPosition -= new Vector2(target - offset.X, 0);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        snapping = false;
        dragStartPage = CurrentPage;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (GetComponent<ScrollList>() is not { } list || eventData.PointerDrag != Owner)
        {
            return;
        }

        list.GetScroll(out var offset, out _);
        var moved = offset.X - (dragStartPage * Width);
        var speed = -list.Velocity.X;
        var page = dragStartPage;
        if (moved > Width * 0.2f || speed > FlickSpeed)
        {
            page++;
        }
        else if (moved < -Width * 0.2f || speed < -FlickSpeed)
        {
            page--;
        }

        GoToPage(page);
    }

    protected internal override void Update(float dt)
    {
        if (!snapping || GetComponent<ScrollList>() is not { Content: { } content } list || list.IsDragging)
        {
            return;
        }

        list.StopMovement();
        list.GetScroll(out var offset, out _);
        var left = target - offset.X;
        var step = Runtime.Time.UnscaledDeltaTime * 60f;
        var share = 1 - MathF.Pow(1 - Math.Clamp(SnapSharpness, 0.01f, 1f), step);
        var move = MathF.Abs(left) < 0.5f ? left : left * share;
        content.LocalPosition -= new Vector2(move, 0);
        if (MathF.Abs(left - move) < 0.01f)
        {
            snapping = false;
        }
    }
}
