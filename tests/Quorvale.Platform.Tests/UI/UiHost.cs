using System.Numerics;
using Quorvale.Platform.Input;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Timing;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

/// <summary>
/// A headless runtime on a manual clock bound to the test's thread, with helpers that play the player's part
/// (press, release, click, drag, type) a frame at a time and render into a <see cref="RecordingPainter"/>.
/// </summary>
public sealed class UiHost : IDisposable
{
    public const double Frame = 1 / 60.0;

    private readonly IDisposable binding;

    public UiHost()
    {
        Runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock() });
        binding = Runtime.Bind();
        Runtime.ExceptionCaught += (ex, where) => Errors.Add($"{where}: {ex.Message}");
    }

    public Runtime Runtime { get; }

    public InputSystem Input => Runtime.Input;

    public RecordingPainter Painter { get; } = new();

    public CanvasRenderer Renderer { get; } = new();

    /// <summary>Exceptions the runtime caught from game code.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>An object centred at (x, y) in canvas pixels, with an image of the given colour unless told otherwise.</summary>
    public static SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null, Color? color = null, bool image = true)
    {
        var obj = new SceneObject(name, parent) { Size = new Vector2(width, height) };
        obj.Position = new Vector2(x, y);
        if (image)
        {
            obj.AddComponent(new Image { Color = color ?? Color.White });
        }

        return obj;
    }

    public void Step(int frames = 1, double dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(dt);
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Wait(double seconds)
    {
        var frames = (int)Math.Round(seconds / Frame);
        Step(frames);
    }

    public void Press(Vector2 at)
    {
        Input.PointerDown(at);
        Step();
    }

    public void Release(Vector2 at)
    {
        Input.PointerUp(at);
        Step();
    }

    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Click(float x, float y) => Click(new Vector2(x, y));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="moves"/> frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 4)
    {
        Press(from);
        for (var i = 1; i <= moves; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)moves));
            Step();
        }

        Release(to);
    }

    public void Type(string text)
    {
        Input.TextInput(text);
        Step();
    }

    public void Key(Key key)
    {
        Input.KeyDown(key);
        Input.KeyUp(key);
        Step();
    }

    /// <summary>Renders the scenes and returns the calls of that frame.</summary>
    public List<DrawCall> Render()
    {
        Painter.Clear();
        Renderer.Render(Runtime, Painter);
        return Painter.Calls;
    }

    public void Dispose()
    {
        binding.Dispose();
        Runtime.Dispose();
    }
}
