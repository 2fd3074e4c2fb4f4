using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI;

/// <summary>
/// A collapsible section of a vertical list: a title bar over a container of items. Collapsed, only the first
/// item shows; the section's height follows its items, and an empty section hides itself.
/// </summary>
public sealed class SubContentController : Component
{
    /// <summary>The title bar; the child "img_title" when not set.</summary>
    public SceneObject? rect_title_txt;

    /// <summary>The item container (with a vertical layout); the child "obj_content" when not set.</summary>
    public SceneObject? rect_content;

    public Image? img_title_icon;

    /// <summary>The collapse arrow.</summary>
    public SceneObject? img_hide_mask;

    /// <summary>Extra height below the items.</summary>
    public float buttomOffset;

    /// <summary>Pictures of the arrow standing at 0° (open) and turned by 180° (collapsed); the platform draws no rotation.</summary>
    public Sprite? arrowOpenSprite;

    public Sprite? arrowClosedSprite;

    public readonly List<SceneObject> listItems = [];

    public Action? m_click_title_callback;

    private bool bound;

    public bool IsShowAllItems { get; private set; }

    /// <summary>The arrow's turn in degrees: 0 or 180.</summary>
    public float ArrowAngle { get; private set; }

    public void AddItem(SceneObject? item, bool isShake)
    {
        Bind();
        if (item is null || listItems.Contains(item))
        {
            return;
        }

        if (!Owner.ActiveSelf)
        {
            Owner.SetActive(true);
        }

        item.SetParent(rect_content);
        item.LocalScale = Vector2.One;
        listItems.Add(item);
        if (isShake)
        {
            var pulse = Runtime.Tweens.Sequence()
                .Append(item.ScaleTo(0.95f, 0.5f))
                .Append(item.ScaleTo(1f, 0.8f))
                .SetLoops(-1);
            pulse.SetTarget(item);
        }

        CalcSize(true);
        item.SetActive(true);
    }

    public void RemoveItem(SceneObject? item, SceneObject? newParent)
    {
        Bind();
        if (item is null || !listItems.Contains(item))
        {
            return;
        }

        item.SetActive(false);
        item.KillTweens();
        listItems.Remove(item);
        item.SetParent(newParent);
        CalcSize(true);
        if (listItems.Count == 0)
        {
            Owner.SetActive(false);
        }
    }

    /// <summary>Sets the title icon at its natural size.</summary>
    public void SetTitleImg(Sprite sprite)
    {
        if (img_title_icon is { } icon)
        {
            icon.Sprite = sprite;
            icon.SetNativeSize();
        }
    }

    /// <summary>Height: the title, then every item (or only the first when collapsed) with the container's spacing, then the bottom offset.</summary>
    public void CalcSize(bool contentActive)
    {
        Bind();
        var height = rect_title_txt?.Size.Y ?? 0f;
        var count = listItems.Count;
        if (count > 0)
        {
            var itemHeight = listItems[0].Size.Y;
            if (contentActive)
            {
                var spacing = rect_content?.GetComponent<VerticalLayout>()?.Spacing ?? 0f;
                height += (count * itemHeight) + ((count - 1) * spacing);
            }
            else
            {
                height += itemHeight;
            }
        }

        Owner.Size = new Vector2(Owner.Size.X, height + buttomOffset);
    }

    /// <summary>Collapses an open section or opens a collapsed one.</summary>
    public void OnClickTitle()
    {
        Show(!IsShowAllItems);
        TurnArrow(ArrowAngle == 0f ? 180f : 0f);
        m_click_title_callback?.Invoke();
    }

    public void OnClickTitle(bool isOpen)
    {
        Show(isOpen);
        var angle = isOpen ? 0f : 180f;
        if (ArrowAngle != angle)
        {
            TurnArrow(angle);
        }

        m_click_title_callback?.Invoke();
    }

    /// <summary>Replaces the title handler.</summary>
    public void RegistClickTitleCallback(Action action) => m_click_title_callback = action;

    protected override void Start()
    {
        Bind();
        if (rect_title_txt?.GetComponent<Button>() is { } title)
        {
            title.OnClick.AddListener(OnClickTitle);
        }

        IsShowAllItems = true;
    }

    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        GameTool.InitializeSceneObject(ref rect_title_txt, Owner, "img_title");
        GameTool.InitializeSceneObject(ref rect_content, Owner, "obj_content");
    }

    private void Show(bool all)
    {
        IsShowAllItems = all;
        for (var i = 0; i < listItems.Count; i++)
        {
            listItems[i].SetActive(all || i == 0);
        }

        CalcSize(all);
    }

    private void TurnArrow(float angle)
    {
        ArrowAngle = angle;
        if (img_hide_mask?.GetComponent<Image>() is { } arrow && (angle == 0f ? arrowOpenSprite : arrowClosedSprite) is { } picture)
        {
            arrow.Sprite = picture;
        }
    }
}
