/*
 * Tests the parser that turns a text script into timed input steps, and TakeDue, which hands over
 * the steps whose time has come. Scripts are inline strings and times are passed in directly, so
 * no window or real clock is involved.
 */
using System.Numerics;
using Quorvale.Desktop.Scripting;

namespace Quorvale.EndToEnd.Tests;

public class InputScriptTests
{
    [Fact]
    public void StepsComeOutInTimeOrderAndOnlyOnce()
    {
        var script = InputScript.Parse("""
            # a comment
            1.0 key Escape
            0.5 click 100 200

            2 quit
            """);
        var due = new List<ScriptStep>();

        script.TakeDue(0.4, due);
        Assert.Empty(due);

        // The click is split into a press at 0.5 and a later release, so at 0.505 only the press
        // is due.
        script.TakeDue(0.505, due);
        Assert.Single(due);
        Assert.Equal(HostInputKind.PointerDown, due[0].Input!.Value.Kind);
        Assert.Equal(new Vector2(100, 200), due[0].Input!.Value.Position);

        // Emptied so that the next checks see only the steps of the next call.
        due.Clear();
        script.TakeDue(1.5, due);
        Assert.Equal([HostInputKind.PointerUp, HostInputKind.Key, HostInputKind.KeyUp], due.Select(s => s.Input!.Value.Kind));
        Assert.Equal("Escape", due[1].Input!.Value.Key);

        due.Clear();
        script.TakeDue(10, due);
        Assert.Equal(ScriptCommand.Quit, Assert.Single(due).Command);
        Assert.True(script.Finished);
    }

    [Fact]
    public void DragPressesMovesInFrameStepsAndReleasesAtTheEnd()
    {
        // The drag goes from (0, 0) to (100, 0) over 0.05 seconds.
        var script = InputScript.Parse("0 drag 0 0 100 0 0.05");
        var kinds = script.Steps.Select(s => s.Input!.Value.Kind).ToList();

        Assert.Equal(HostInputKind.PointerDown, kinds[0]);
        Assert.Equal(HostInputKind.PointerUp, kinds[^1]);
        Assert.All(kinds[1..^1], k => Assert.Equal(HostInputKind.PointerMove, k));
        // The last move, just before the release, must already be at the end point.
        Assert.Equal(new Vector2(100, 0), script.Steps[^2].Input!.Value.Position);
        // Pairs each step with its successor, so two steps with equal times would fail.
        Assert.True(script.Steps.Zip(script.Steps.Skip(1)).All(p => p.First.Time < p.Second.Time));
    }

    [Fact]
    public void TextTypesEveryCharacterIncludingSpaces()
    {
        var script = InputScript.Parse("0.1 text ab c");

        Assert.Equal("ab c", new string(script.Steps.Select(s => s.Input!.Value.Char).ToArray()));
    }

    /// <summary>
    /// In order: no time, a negative time, an unknown command, a missing coordinate and a
    /// coordinate that is not a number.
    /// </summary>
    [Theory]
    [InlineData("click 1 2")]
    [InlineData("-1 click 1 2")]
    [InlineData("0.5 fly 1 2")]
    [InlineData("0.5 click 1")]
    [InlineData("0.5 click x 2")]
    public void MalformedLinesNameTheirLine(string line)
    {
        // A valid first line puts the bad one second, so the message must count lines from 1.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("0 quit\n" + line));

        Assert.Contains("line 2", ex.Message, StringComparison.Ordinal);
    }
}
