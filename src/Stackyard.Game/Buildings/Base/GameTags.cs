/// <summary>The collider tags the game's parts meet each other by.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Resource = "Resource";
    public const string Chunk = "Chunk";
    public const string Storage = "Storage";
}
