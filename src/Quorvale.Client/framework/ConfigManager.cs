namespace Quorvale.Client.Framework;

/// <summary>Hands out the gameplay tuning record, loading it from the resources when the scene did not set it.</summary>
public sealed class ConfigManager : Singleton<ConfigManager>
{
    public GlobleGameInfoAsset? globleGameInfo;

    public GlobleGameInfoAsset? GlobleGameInfo => globleGameInfo ??= GlobleGameInfoAsset.Load(Runtime);
}
