using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>The selection highlight and blinking caret of an input field, drawn after its text by sitting on the text's object.</summary>
internal sealed class InputCaret : Component, IGraphic, IDrawBounds
{
    private readonly InputField input;

    public InputCaret(InputField input)
    {
        this.input = input;
    }

    public RectF DrawBounds => input.CaretRect;

    public void Draw(IPainter painter, float alpha)
    {
        if (!input.IsFocused)
        {
            return;
        }

        if (input.HasSelection)
        {
            var selection = input.SelectionColor;
            painter.FillRect(input.SelectionRect, selection.WithAlpha(selection.A * alpha));
        }

        if (input.IsCaretVisible)
        {
            var color = input.CaretColor;
            painter.FillRect(input.CaretRect, color.WithAlpha(color.A * alpha));
        }
    }
}
