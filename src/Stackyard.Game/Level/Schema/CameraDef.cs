namespace Stackyard.Game.Level.Schema;

/// <summary>The camera: its offset from the player's start, its angles, which axes follow the player
/// and when it updates.</summary>
public sealed class CameraDef
{
    public float[]? Offset { get; set; }

    /// <summary>Euler angles in degrees (pitch, yaw, roll).</summary>
    public float[] Rotation { get; set; } = [55f, 0f, 0f];

    public float FieldOfView { get; set; } = 45f;

    public bool FollowX { get; set; } = true;

    public bool FollowY { get; set; }

    public bool FollowZ { get; set; } = true;

    /// <summary>"Fixed", "Normal" or "Late".</summary>
    public string UpdateType { get; set; } = "Late";
}
