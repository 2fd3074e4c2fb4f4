/*
 * Drives the scripted tutorial with simulated pointer drags and checks the board, the current
 * step, the hand and instruction shown, and the final score. Each test gets its own TutorialTable,
 * which loads the scene and runs frames only when told to. A drag leaves a move in progress, so
 * tests run further frames before they read the outcome. Steps come from TutorialScript, and the
 * expected columns are written out here by hand.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.Gameplay.Tutorial;
using Quorvale.Client.Scenes.Tutorial;

namespace Quorvale.Client.Tests.Tutorial;

/// <summary>The tutorial game played with the pointer: each step's tile into its column, and the moves it refuses.</summary>
public sealed class TutorialPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts from a
    /// freshly loaded board at step 0.
    /// </summary>
    private readonly TutorialTable table = new();

    public void Dispose() => table.Dispose();

    [Fact]
    public void TheScriptedStepsArePlayedByDraggingEachTileIntoItsColumnAndEndInTheGuidePanel()
    {
        Assert.Equal(0, table.Tutorial.Tutorial_step);
        Assert.Equal(GamePlayState.Idle, table.Tutorial.PlayState);
        Assert.Equal([4, 3], table.ColumnNumbers(0));
        Assert.Equal([5, 2], table.ColumnNumbers(2));

        // Column contents after each step, read from row 0. An empty Source means the dragged tile
        // was the only one in its column; step 2 leaves a 4 behind. A Target shows the column once
        // merging is over, so the last step ends with a single 6.
        var expected = new (int[] Source, int[] Target)[]
        {
            ([], [5, 3]),
            ([], [6, 4]),
            ([4], [5, 4]),
            ([], [6]),
        };
        for (var step = 0; step < TutorialScript.Steps.Length; step++)
        {
            var data = TutorialScript.Steps[step];
            // Hand and instruction must both match the step before the drag; afterwards the hand
            // has to be gone by the frame that follows the release.
            Assert.Equal(step, table.InstructionShown);
            Assert.Equal(step, table.HandShown);
            table.Drag(data.src_grid_index, data.targ_grid_index);
            Assert.Equal(-1, table.HandShown);
            // The step number moves on only some frames after the release, so reading the columns
            // before this wait could catch the merge half done.
            table.StepUntil(() => table.Tutorial.Tutorial_step > step);

            // Cells are numbered row by row, so the remainder by the column count gives the
            // column.
            var source = data.src_grid_index % table.Settings.Columns;
            var target = data.targ_grid_index % table.Settings.Columns;
            Assert.Equal(expected[step].Source, table.ColumnNumbers(source));
            Assert.Equal(expected[step].Target, table.ColumnNumbers(target));
        }

        // The last merge chained twice and was scored as a cascade; the breakdown is kept as the game's is.
        Assert.Equal(GamePlayState.GameOver, table.Tutorial.PlayState);
        Assert.True(table.Tutorial.total_score > 0);
        Assert.Equal(1, table.Tutorial.serverScore.cascades_amount);
        // The same breakdown must also be reachable through GameData as a ServerScore; a missing
        // one yields null, which is not equal to 1.
        Assert.Equal(1, GameData.GetCurrentServerScore<ServerScore>()?.cascades_amount);
        Assert.Equal(-1, table.HandShown);
        Assert.Equal(-1, table.InstructionShown);

        // The guide panel opens half a second after the board settled (then fades in), not before.
        table.Step(25);
        // 25 frames at 1/60 s are about 0.42 s, short of the half second. The 40 that follow bring
        // the total to about 1.08 s, which leaves time for the fade.
        Assert.False(table.Guide.IsOpen);
        Assert.True(table.Guide.Owner.Dormant);
        table.Step(40);
        Assert.True(table.Guide.IsOpen);
        Assert.Equal(0, table.Guide.currentIndex);
        // Exceptions caught by the runtime do not fail a test by themselves; the empty list shows
        // that none was reported since the scene was loaded.
        Assert.Empty(table.Errors);
    }

    [Theory]
    [InlineData(1, 15)]
    [InlineData(1, 13)]
    [InlineData(1, 17)]
    public void ATileLetGoOutsideItsColumnGoesBackToItsCellAndTheStepStays(int from, int to)
    {
        table.Drag(from, to);
        table.StepUntil(() => table.Tutorial.PlayState == GamePlayState.Idle);

        Assert.Equal(0, table.Tutorial.Tutorial_step);
        Assert.Equal(2, table.Grid.GetGrid(from)!.CurrentNumber?.Number);
        // The comparison is exact, so the tile has to land on the cell's centre and not merely
        // near it.
        Assert.Equal(table.Centre(from), new System.Numerics.Vector2(table.Grid.GetGrid(from)!.CurrentNumber!.Screen_Position.X, table.Grid.GetGrid(from)!.CurrentNumber!.Screen_Position.Y));
        Assert.Equal([5, 2], table.ColumnNumbers(2));
        Assert.Equal(0, table.HandShown);
        // Counting the occupied cells catches a tile that was lost or duplicated on the way back.
        Assert.Equal(9, table.Grid.all_Grids.Count(c => c.CurrentNumber is not null));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(5)]
    public void OnlyTheStepsTileCanBePickedUp(int other)
    {
        // Keeping the object itself lets Assert.Same tell an untouched tile from another one with
        // the same number. Each cell listed above must hold a tile at the start.
        var before = table.Grid.GetGrid(other)!.CurrentNumber!;
        table.Drag(other, TutorialScript.Steps[0].targ_grid_index);
        table.Step(30);

        Assert.Same(before, table.Grid.GetGrid(other)!.CurrentNumber);
        Assert.Equal(GamePlayState.Idle, table.Tutorial.PlayState);
        Assert.Null(table.Grid.currentDragNumber);
        Assert.Equal(0, table.Tutorial.Tutorial_step);
        Assert.Equal(0, table.HandShown);
    }

    [Fact]
    public void ASecondTapInQuickSuccessionDoesNotPickTheTileUp()
    {
        var cell = TutorialScript.Steps[0].src_grid_index;
        var at = table.Centre(cell);
        // A plain tap: press, one frame, release at the same point. With the limit of 10 frames
        // below, the drag's press follows within 11 frames, about 0.18 s.
        table.Runtime.Input.PointerDown(at);
        table.Step();
        table.Runtime.Input.PointerUp(at);
        table.StepUntil(() => table.Tutorial.PlayState == GamePlayState.Idle, 10);

        // The second press is a double tap: the drag that follows it moves nothing.
        table.Drag(cell, TutorialScript.Steps[0].targ_grid_index);
        table.Step(30);
        Assert.Equal(0, table.Tutorial.Tutorial_step);
        Assert.Equal(2, table.Grid.GetGrid(cell)!.CurrentNumber?.Number);
        Assert.Equal([5, 2], table.ColumnNumbers(2));
    }

    [Fact]
    public void TheTutorialDrawsNoTileFromTheSeededStreamsAndPoolsNone()
    {
        Assert.Null(GamePlayMgrExtansion.Random);
        Assert.Same(table.Tutorial.GridMgr, GamePlayMgrExtansion.GridMgr);
        // IsType accepts the exact type only, so even a subclass of TutorialNumItem would fail
        // here.
        Assert.All(table.Grid.all_Nums, t => Assert.IsType<TutorialNumItem>(t));
        Assert.All(table.Grid.all_Nums, t => Assert.False(t.mainData!.hasCoin));
    }
}
