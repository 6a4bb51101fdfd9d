namespace Tarvo.GameData.Loader;

/// <summary>Root of "/PlayerData.dat": the player's wallet and the chunk entered last.</summary>
public sealed class PlayerData : BaseGameData
{
    /// <summary>The wallet, one entry per resource kind; replaced whole on every change. Null only when a
    /// file stored null or lacked the member.</summary>
    public ResourceData[]? resourceCounts;

    public int lastChunkIndex = 0;
}
