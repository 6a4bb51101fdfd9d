using System.Text.Json.Serialization;

namespace Stackyard.Game.Level.Schema;

/// <summary>The debug overlay's switches; both off for players. F3 and --debug-overlay turn it on in play.</summary>
public sealed class DebugDef
{
    /// <summary>Draws the overlay at all: the frame rate, the messages and the pause button.</summary>
    [JsonPropertyName("showGUI")]
    public bool ShowGUI { get; set; }

    /// <summary>Lets on-screen messages and stopwatches in.</summary>
    [JsonPropertyName("showDebug")]
    public bool ShowDebug { get; set; }
}
