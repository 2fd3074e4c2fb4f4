using Quorvale.Platform.Input;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI;

/// <summary>
/// A button whose click, after its own handlers, goes on to every element under the pointer, each receiving it
/// directly rather than through its parents: as a click, or as a submit to an element that takes no clicks.
/// </summary>
public sealed class PassEventButton : Button
{
    [ThreadStatic]
    private static bool passing;

    private readonly List<RaycastResult> hits = [];

    public override void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerClick(eventData);

        // Two pass-through buttons over each other would otherwise hand the click back and forth for ever.
        if (passing)
        {
            return;
        }

        passing = true;
        try
        {
            hits.Clear();
            Runtime.Input.RaycastAll(eventData.Position, hits);
            foreach (var hit in hits)
            {
                var target = hit.Target;
                if (target == Owner || target == eventData.RawPointerPress)
                {
                    continue;
                }

                // A control that takes both (a button) would otherwise act twice for one click.
                if (!PointerEvents.SendClick(target, eventData))
                {
                    PointerEvents.SendSubmit(target, eventData);
                }
            }
        }
        finally
        {
            passing = false;
            hits.Clear();
        }
    }
}
