namespace Stackyard.Game.Level;

/// <summary>The camera's follow of the player, on the axes and in the update the level names.</summary>
internal static class CameraFollowBuilder
{
    public static void Build(LevelContext context)
    {
        var def = context.Level.Camera!;
        context.Camera.AddComponent<CameraAxisMove>(c =>
        {
            c.Target = context.Player.Transform;
            c.cameraConstrains = new CameraAxisMove.CameraConstrains { IsMoveX = def.FollowX, IsMoveY = def.FollowY, IsMoveZ = def.FollowZ };
            c.updateType = Enum.Parse<CameraAxisMove.UpdateType>(def.UpdateType);
        });
    }
}
