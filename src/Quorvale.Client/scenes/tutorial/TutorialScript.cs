using Quorvale.Client.Gameplay.Tutorial;

namespace Quorvale.Client.Scenes.Tutorial;

/// <summary>
/// The tutorial's content on a board of 6 columns (cell = column + 6 × row, row 0 at the bottom): the tiles it
/// starts with, and per step the tile to drag, the column it goes to and what the player is told.
/// </summary>
public static class TutorialScript
{
    /// <summary>Starting tiles: cell and number. Columns bottom-up: [4, 3], [2], [5, 2], [3], [6, 3], [1].</summary>
    public static readonly (int Cell, int Number)[] Tiles =
    [
        (0, 4), (6, 3), (1, 2), (2, 5), (8, 2), (3, 3), (4, 6), (10, 3), (5, 1),
    ];

    public static readonly TutorialStepData[] Steps =
    [
        new(0, 1, 14),
        new(1, 3, 16),
        new(2, 6, 14),
        new(3, 0, 14),
    ];

    /// <summary>The instruction shown with each step.</summary>
    public static readonly string[] Instructions =
    [
        "Drag the 2 onto the other 2: equal numbers merge into one higher",
        "Now move the 3 at the bottom onto the 3 to its right",
        "Keep merging: put the top-left 3 on the new 3",
        "Chain it! Drop the 4 on the 4 and watch it merge twice",
    ];
}
