using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>Keeps a label's drop shadow saying what the label says.</summary>
internal sealed class TextShadow : Component
{
    public Text? source;
    public Text? shadow;

    protected override void Update(float dt)
    {
        if (source is not null && shadow is not null && !ReferenceEquals(shadow.Value, source.Value))
        {
            shadow.Value = source.Value;
        }
    }
}
