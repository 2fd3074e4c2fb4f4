using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Automation;

/// <summary>
/// Drives a runtime's UI by name, the way a player would: taps and typing go through the real input queue, so
/// whatever covers a control gets the tap. A PATH names the active, visible node whose scene path ends with
/// it on whole segments: <c>"btn_confirm"</c>, <c>"MessageBoxUI/btn_confirm"</c> or the full
/// <c>"UIRoot/MessageBoxUI/btn_confirm"</c>. Visible means drawn on the canvas now: active, not inside a fully
/// transparent group, and at least partly inside the canvas and every enclosing clip (a closed panel parked
/// off screen is not visible). A path that matches no visible node, or several, fails with a
/// <see cref="UiDriverException"/> that names the candidates.
/// </summary>
/// <example>
/// A screen test reads as what the player does:
/// <code>
/// var ui = new UiDriver(runtime);
/// ui.WaitFor("LoginUI/btn_login");
/// ui.Type("LoginUI/account_input", "player@example.com");
/// ui.Tap("btn_login");
/// Assert.Equal("EMAIL OR PASSWORD ERROR", ui.ReadText("MessageBoxUI/txt_content"));
/// </code>
/// </example>
/// <remarks>
/// The stepping operations (<see cref="Tap"/>, <see cref="Type"/>, <see cref="WaitFor"/>) run frames through
/// the step given to the constructor, by default one 1/60 s <see cref="Runtime.Step"/> of a manual clock.
/// A host that runs its own frames calls <see cref="Find"/>, <see cref="Press"/>, <see cref="Release"/> and
/// <see cref="TypeInto"/> a frame apart itself.
/// </remarks>
public sealed class UiDriver
{
    /// <summary>Seconds <see cref="WaitFor"/> waits when not told.</summary>
    public const double DefaultTimeout = 5;

    private const int MaxListed = 6;

    // The dump is a file for people and tools, never embedded in a page: keep its characters readable.
    private static readonly JsonWriterOptions DumpOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly UiWalker walker;
    private readonly Action step;
    private readonly List<SeenNode> seen = [];

    /// <param name="runtime">The client to drive.</param>
    /// <param name="step">Runs one frame; it must move the runtime's clock. Null: <c>runtime.Step(1 / 60.0)</c>.</param>
    public UiDriver(Runtime runtime, Action? step = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        walker = new UiWalker(runtime);
        this.step = step ?? (() => runtime.Step(1 / 60.0));
    }

    public Runtime Runtime { get; }

    /// <summary>The visible UI now: one entry per active node drawn on screen or reacting to taps, in drawing order.</summary>
    public IReadOnlyList<UiNode> Nodes()
    {
        walker.Walk(seen);
        var nodes = new List<UiNode>();
        foreach (var node in seen)
        {
            if (node.State == NodeState.Visible && (node.Drawn || node.Interactable))
            {
                nodes.Add(new UiNode(node.Object, node.Object.Path, TextOf(node.Object), node.Object.WorldRect, node.Interactable));
            }
        }

        return nodes;
    }

    /// <summary>
    /// <see cref="Nodes"/> as JSON: a list of <c>{"path":…,"name":…,"text":… or null,"rect":[x,y,w,h],"interactable":…}</c>,
    /// rectangles in canvas pixels with the origin at the bottom-left.
    /// </summary>
    public string Dump()
    {
        // One node per line: readable in a bug report and easy to search, still one JSON document.
        var text = new StringBuilder("[");
        using var stream = new MemoryStream();
        var first = true;
        foreach (var node in Nodes())
        {
            stream.SetLength(0);
            using (var json = new Utf8JsonWriter(stream, DumpOptions))
            {
                WriteNode(json, node);
            }

            text.Append(first ? "\n  " : ",\n  ").Append(Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length));
            first = false;
        }

        return text.Append(first ? "]\n" : "\n]\n").ToString();
    }

    /// <summary>Writes <see cref="Dump"/> to <paramref name="file"/>, replacing it.</summary>
    public void WriteDump(string file) => File.WriteAllText(file, Dump());

    /// <summary>Whether at least one visible node matches <paramref name="path"/>.</summary>
    public bool IsVisible(string path)
    {
        walker.Walk(seen);
        var key = Normalise(path);
        foreach (var node in seen)
        {
            if (node.State == NodeState.Visible && Matches(node.Object, key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The one visible node matching <paramref name="path"/>; throws naming the candidates otherwise.</summary>
    public SceneObject Find(string path) =>
        TryFind(path, out var node, out var error) ? node : throw new UiDriverException(error);

    /// <summary>Like <see cref="Find"/>, with the reason in <paramref name="error"/> instead of an exception.</summary>
    public bool TryFind(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneObject? node, out string error)
    {
        var key = Normalise(path);
        walker.Walk(seen);
        var visible = new List<SceneObject>();
        foreach (var seenNode in seen)
        {
            if (seenNode.State == NodeState.Visible && Matches(seenNode.Object, key))
            {
                visible.Add(seenNode.Object);
            }
        }

        if (visible.Count == 1)
        {
            node = visible[0];
            error = "";
            return true;
        }

        node = null;
        error = visible.Count > 1
            ? $"'{path}' matches {visible.Count} visible nodes: {List(visible.Select(static o => o.Path))}; give more of the path"
            : NoneMessage(path, key);
        return false;
    }

    /// <summary>
    /// What the visible node <paramref name="path"/> names shows itself, as in <see cref="Dump"/>: its input field's
    /// text (masked for passwords) or its label without tags; null when it has neither.
    /// </summary>
    public string? ReadText(string path) => TextOf(Find(path));

    /// <summary>Where a tap on <paramref name="node"/> lands: the centre of its part inside the canvas and its clips.</summary>
    public Vector2 TapPoint(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        walker.Walk(seen);
        foreach (var seenNode in seen)
        {
            if (seenNode.Object == node && seenNode.State == NodeState.Visible)
            {
                return seenNode.VisibleRect.Center;
            }
        }

        return node.WorldRect.Center;
    }

    /// <summary>Whether the keyboard focus is on <paramref name="node"/> or inside it.</summary>
    public bool IsFocused(SceneObject node)
    {
        for (var o = Runtime.Input.Focused?.Owner; o is not null; o = o.Parent)
        {
            if (o == node)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Presses and, a frame later, releases the pointer at the centre of the node <paramref name="path"/> names,
    /// then runs one more frame. Returns the node aimed at (what it covers may have taken the tap).
    /// </summary>
    public SceneObject Tap(string path)
    {
        var node = Find(path);
        var at = Press(node);
        step();
        Release(at);
        step();
        return node;
    }

    /// <summary>
    /// Taps the input field <paramref name="path"/> names, then moves the caret to the end and types
    /// <paramref name="words"/> through the text input in one more frame. Throws when the tap did not give the
    /// field the focus (something covers it, or it is not an enabled input field).
    /// </summary>
    public SceneObject Type(string path, string words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var node = Tap(path);
        TypeInto(node, words);
        step();
        return node;
    }

    /// <summary>Queues a pointer press at <see cref="TapPoint"/> of <paramref name="node"/> for the next frame and returns the point.</summary>
    public Vector2 Press(SceneObject node)
    {
        var at = TapPoint(node);
        Runtime.Input.PointerDown(at);
        return at;
    }

    /// <summary>Queues the release of a <see cref="Press"/> for the next frame.</summary>
    public void Release(Vector2 at) => Runtime.Input.PointerUp(at);

    /// <summary>
    /// Queues, for the next frame, the End key and <paramref name="words"/> for <paramref name="node"/>, which a
    /// tap must already have focused; throws saying why when it has not the focus.
    /// </summary>
    public void TypeInto(SceneObject node, string words)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(words);
        if (!IsFocused(node))
        {
            throw new UiDriverException(FocusMessage(node, Runtime.Input.RaycastTop(TapPoint(node))));
        }

        Runtime.Input.KeyDown(Key.End);
        Runtime.Input.KeyUp(Key.End);
        Runtime.Input.TextInput(words);
    }

    /// <summary>
    /// Runs frames until one visible node matches <paramref name="path"/> and returns it (at once when it is
    /// already shown). Throws when <paramref name="seconds"/> of real time pass first, or when several match.
    /// </summary>
    public SceneObject WaitFor(string path, double seconds = DefaultTimeout)
    {
        var start = Runtime.Time.RealTime;
        while (true)
        {
            if (TryFind(path, out var node, out var error))
            {
                return node;
            }

            if (IsVisible(path))
            {
                throw new UiDriverException(error);
            }

            var elapsed = Runtime.Time.RealTime - start;
            if (elapsed >= seconds - 1e-9)
            {
                throw new UiDriverException(string.Create(CultureInfo.InvariantCulture, $"waited {seconds:0.###} s for '{path}': {error}"));
            }

            var before = Runtime.Time.RealTime;
            step();
            if (Runtime.Time.RealTime <= before)
            {
                throw new InvalidOperationException("The driver's frame step did not move the runtime's clock.");
            }
        }
    }

    private static void WriteNode(Utf8JsonWriter json, UiNode node)
    {
        json.WriteStartObject();
        json.WriteString("path", node.Path);
        json.WriteString("name", node.Name);
        if (node.Text is null)
        {
            json.WriteNull("text");
        }
        else
        {
            json.WriteString("text", node.Text);
        }

        json.WriteStartArray("rect");
        json.WriteNumberValue(Math.Round(node.Rect.X, 1));
        json.WriteNumberValue(Math.Round(node.Rect.Y, 1));
        json.WriteNumberValue(Math.Round(node.Rect.Width, 1));
        json.WriteNumberValue(Math.Round(node.Rect.Height, 1));
        json.WriteEndArray();
        json.WriteBoolean("interactable", node.Interactable);
        json.WriteEndObject();
    }

    /// <summary>The text a node shows itself: an input field's content (masked for passwords) or a label without its tags.</summary>
    internal static string? TextOf(SceneObject obj)
    {
        if (obj.GetComponent<InputField>() is { Enabled: true } field)
        {
            return field.ContentType == InputContentType.Password ? new string(field.AsteriskChar, field.Text.Length) : field.Text;
        }

        return obj.GetComponent<Text>() is { Enabled: true } label ? Plain(label) : null;
    }

    private static string Plain(Text label)
    {
        if (!label.RichText)
        {
            return label.Value;
        }

        var spans = new List<TextSpan>();
        new RichTextParser().Parse(label.Value, label.FontSize, label.Bold, rich: true, spans);
        var plain = new StringBuilder(label.Value.Length);
        foreach (var span in spans)
        {
            plain.Append(label.Value, span.Start, span.Length);
        }

        return plain.ToString();
    }

    private static string Normalise(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = path.Trim().Trim('/');
        return key.Length == 0 ? throw new UiDriverException("an empty path names no node") : key;
    }

    private static bool Matches(SceneObject obj, string key)
    {
        // Cheap test on the name before building the path.
        var slash = key.LastIndexOf('/');
        if (!obj.Name.AsSpan().SequenceEqual(key.AsSpan(slash + 1)))
        {
            return false;
        }

        if (slash < 0)
        {
            return true;
        }

        var full = obj.Path;
        return full.Length == key.Length
            ? full == key
            : full.EndsWith(key, StringComparison.Ordinal) && full[full.Length - key.Length - 1] == '/';
    }

    private string NoneMessage(string path, string key)
    {
        var hidden = new List<string>();
        foreach (var node in seen)
        {
            if (node.State != NodeState.Visible && Matches(node.Object, key))
            {
                hidden.Add(node.Object.Path + " (" + Describe(node) + ")");
            }
        }

        if (hidden.Count > 0)
        {
            return $"no visible node matches '{path}'; hidden: {List(hidden)}";
        }

        var name = key[(key.LastIndexOf('/') + 1)..];
        var alike = seen
            .Where(n => n.State == NodeState.Visible && (n.Object.Name.Contains(name, StringComparison.OrdinalIgnoreCase) || name.Contains(n.Object.Name, StringComparison.OrdinalIgnoreCase)) && n.Object.Name.Length > 2)
            .Select(static n => n.Object.Path)
            .Distinct()
            .ToList();
        return alike.Count > 0
            ? $"no node matches '{path}'; visible nodes with names like it: {List(alike)}"
            : $"no node matches '{path}'";
    }

    private static string Describe(SeenNode node) => node.State switch
    {
        NodeState.Inactive => "inactive",
        NodeState.Transparent => "fully transparent",
        _ => string.Create(CultureInfo.InvariantCulture, $"off screen at [{node.Object.WorldRect.X:0.#},{node.Object.WorldRect.Y:0.#},{node.Object.WorldRect.Width:0.#},{node.Object.WorldRect.Height:0.#}]"),
    };

    private static string FocusMessage(SceneObject node, SceneObject? hit)
    {
        if (node.GetComponentInChildren<ITextInputTarget>() is null)
        {
            return $"{node.Path} is not an input field";
        }

        return hit is not null && hit != node && !IsWithin(hit, node)
            ? $"{node.Path} did not take the focus: the tap landed on {hit.Path}, which covers it"
            : $"{node.Path} did not take the focus (is it read-only or not interactable?)";
    }

    private static bool IsWithin(SceneObject obj, SceneObject container)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == container)
            {
                return true;
            }
        }

        return false;
    }

    private static string List(IEnumerable<string> items)
    {
        var all = items.ToList();
        var shown = string.Join(", ", all.Take(MaxListed));
        return all.Count > MaxListed ? $"{shown} and {all.Count - MaxListed} more" : shown;
    }
}
