using Quorvale.Client.Framework;
using Quorvale.Platform.Tweens;

namespace Quorvale.Client.Scenes.Game;

/// <summary>
/// The game scene's settings: board size and layout, the timing of merges and rows, the tiles' easing curve,
/// banner timings, pool sizes, and what a game played without a match session starts with.
/// </summary>
public sealed record GameSceneSettings
{
    public int Columns { get; init; } = 6;

    public int Rows { get; init; } = 8;

    /// <summary>Distance between cell centres, in canvas pixels.</summary>
    public float CellPitch { get; init; } = 106f;

    /// <summary>Drawn size of an empty cell's picture.</summary>
    public float CellSize { get; init; } = 104f;

    /// <summary>Drawn size of a tile's picture (its face is a little smaller than the picture).</summary>
    public float TileSize { get; init; } = 114f;

    /// <summary>Canvas centre of the board; the cells are laid out around it.</summary>
    public float BoardCentreX { get; init; } = 360f;

    public float BoardCentreY { get; init; } = 620f;

    /// <summary>Pause between two cascade steps and between two rings of the rocket.</summary>
    public float AutoMergeRepeatRate { get; init; } = 0.14f;

    /// <summary>Pause after a new row before its merges are resolved.</summary>
    public float RefreshWaitTime { get; init; } = 0.12f;

    /// <summary>Easing of every tile slide: quick out, a small overshoot, settle.</summary>
    public EaseCurve MoveCurve { get; init; } = new(
        new CurveKey(0f, 0f, 0f, 2.8f),
        new CurveKey(0.72f, 1.06f, 0.25f, 0.25f),
        new CurveKey(1f, 1f, -0.2f, 0f));

    public float AimPointHopTime { get; init; } = 0.32f;

    public float BannerInTime { get; init; } = 0.32f;

    public float BannerHoldTime { get; init; } = 0.75f;

    public float BannerOutTime { get; init; } = 0.28f;

    /// <summary>Seed of a game played without a match session.</summary>
    public int OfflineSeed { get; init; } = 350;

    /// <summary>Whether the first game starts as soon as the scene runs.</summary>
    public bool StartOnLoad { get; init; } = true;

    /// <summary>A tuning record to play with instead of the authored one.</summary>
    public GlobleGameInfoAsset? Tuning { get; init; }

    public int TilePool { get; init; } = 64;

    public int ScorePopupPool { get; init; } = 12;

    public int RatePopupPool { get; init; } = 6;

    public int BonusPopupPool { get; init; } = 3;

    public int BurstPool { get; init; } = 12;

    public int StarFlightPool { get; init; } = 4;

    public int SevenFlightPool { get; init; } = 3;

    public int CellCount => Columns * Rows;

    /// <summary>Canvas centre of the cell in column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the bottom).</summary>
    public System.Numerics.Vector2 CellCentre(int x, int y) => new(
        BoardCentreX + ((x - ((Columns - 1) / 2f)) * CellPitch),
        BoardCentreY + ((y - ((Rows - 1) / 2f)) * CellPitch));
}
