using System.Numerics;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.UI;

/// <summary>Sizes a scroll list's content to the two list sections stacked in it.</summary>
public sealed class ScrollViewController : Component
{
    public SceneObject? tran_content;

    public SubContentController? type_one;

    public SubContentController? type_two;

    /// <summary>The content's height becomes the sum of the sections' heights; its width stays.</summary>
    public void CalcContentSize()
    {
        if (tran_content is null)
        {
            return;
        }

        var height = (type_one?.Owner.Size.Y ?? 0f) + (type_two?.Owner.Size.Y ?? 0f);
        tran_content.Size = new Vector2(tran_content.Size.X, height);
    }
}
