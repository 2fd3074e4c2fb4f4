using System.Text.Json;
using Quorvale.Platform;
using Quorvale.Platform.Rendering;

namespace Quorvale.Client.Framework;

/// <summary>
/// The gameplay tuning record: game length, row interval, tile weights, coin odds, score factors and caps, tile
/// pictures and colours, and the withdrawal fee. Authored in "asset/GlobleGameInfo"; read-only while the game runs.
/// </summary>
public sealed class GlobleGameInfoAsset
{
    public const string ResourcePath = "asset/GlobleGameInfo";

    /// <summary>Length of a game in seconds.</summary>
    public float total_level_time;

    /// <summary>Seconds between two rows of new tiles.</summary>
    public float refresh_num_time;

    /// <summary>Upper bound of the coin draw.</summary>
    public int Denominator;

    /// <summary>Weights of the tile numbers (index = number) for the first row of a game.</summary>
    public int[] nums_pro_1 = [];

    /// <summary>Weights of the tile numbers for every later row.</summary>
    public int[] nums_pro_2 = [];

    /// <summary>A new non-star tile carries a coin when its coin draw is at most this.</summary>
    public int coin_pro;

    public int base_score_factor;

    public int coin_score;

    public int nine_score;

    public int big_score;

    public int combo_factor;

    public int merge_seven_factor;

    public int rocket_score_factor;

    public int rocket_rate_factor;

    public int max_merge_seven;

    public int max_combo;

    /// <summary>Fee of a cash withdrawal in dollars.</summary>
    public float withdraw_fee_amount;

    /// <summary>Tile picture per number: sprite resource paths ("sprites/tile_3").</summary>
    public string[]? spr_nums;

    public GameColor[]? color_nums;

    /// <summary>Merge-effect colour over the particles' lifetime per number.</summary>
    public GameGradient[]? color_effect;

    /// <summary>A small record with a member of every kind, for <see cref="PrepareReader"/>.</summary>
    private const string EveryKindOfMember =
        """{"total_level_time":1.5,"Denominator":1,"nums_pro_1":[1],"spr_nums":["sprites/tile_1"],"color_nums":["#FFFFFF"],"color_effect":[{"keys":[{"time":0,"color":"#FFFFFF00"}]}]}""";

    /// <summary>
    /// Reads a small record once, so the code of the JSON reader is compiled (the first read costs far more than any
    /// later one); a host calls this on a spare core at start-up, before the loading screen's tiles read the real one.
    /// </summary>
    public static void PrepareReader() => _ = JsonSerializer.Deserialize(EveryKindOfMember, GlobleGameInfoJson.Default.GlobleGameInfoAsset);

    /// <summary>The record from its JSON text, or null (with an error line) when the text does not map.</summary>
    public static GlobleGameInfoAsset? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, GlobleGameInfoJson.Default.GlobleGameInfoAsset);
        }
        catch (JsonException ex)
        {
            GameLog.Error(ResourcePath + " could not be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>The record from the client's resources, or null (with an error line) when it is missing or broken.</summary>
    public static GlobleGameInfoAsset? Load(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Resources.LoadText(ResourcePath) is not { } text)
        {
            GameLog.Error(ResourcePath + " is missing");
            return null;
        }

        return FromJson(text);
    }

    /// <summary>The picture of the number, or null when there is none for it.</summary>
    public string? GetNumSpritet(int index) => spr_nums is { } pictures && index >= 0 && index < pictures.Length ? pictures[index] : null;

    /// <summary>The colour of the number, or grey when there is none for it.</summary>
    public Color GetNumColor(int index) => (color_nums is { } colours && index >= 0 && index < colours.Length ? colours[index] : GameColor.Grey).ToColor();

    /// <summary>The merge-effect gradient of the number, or an empty gradient when there is none for it.</summary>
    public GameGradient GetNumGradientColor(int index) => color_effect is { } gradients && index >= 0 && index < gradients.Length ? gradients[index] : GameGradient.Empty;
}
