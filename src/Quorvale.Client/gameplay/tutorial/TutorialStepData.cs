namespace Quorvale.Client.Gameplay.Tutorial;

/// <summary>One step of the tutorial: the cell of the tile to move and a cell of the column it must go to.</summary>
public sealed record TutorialStepData(int step_id, int src_grid_index, int targ_grid_index);
