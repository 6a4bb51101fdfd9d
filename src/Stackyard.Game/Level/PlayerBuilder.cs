using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>The player at the first area's start: its look, stack, collider, senses, arrow, and wallet.</summary>
internal static class PlayerBuilder
{
    public static void Build(LevelContext context)
    {
        var world = context.World;
        var scenery = context.Scenery;
        var def = context.Level.Player!;
        var obj = world.CreateObject("Player", context.Root.Transform);
        obj.Transform.Position = LevelMath.Vector(context.Level.Chunks![0].PlayerStart!);
        obj.Tag = GameTags.Player;
        var body = world.CreateObject("Body", obj.Transform);
        var look = world.CreateObject("Look", body.Transform);
        var color = LevelMath.Color(def.Color);
        float width = def.Radius * 2f;
        scenery.Shape(look.Transform, "capsule", new Vector3(0, def.Height / 2f, 0), new Vector3(width, def.Height / 2f, width), color, "Torso");
        scenery.Shape(look.Transform, "sphere", new Vector3(0, def.Height + (width * 0.3f), 0), new Vector3(width * 0.8f), new Vector4(0.98f, 0.84f, 0.7f, 1f), "Head");
        var eye = new Vector4(0.1f, 0.1f, 0.15f, 1f);
        scenery.Shape(look.Transform, "sphere", new Vector3(-width * 0.15f, def.Height + (width * 0.36f), width * 0.34f), new Vector3(width * 0.12f), eye, "Eye");
        scenery.Shape(look.Transform, "sphere", new Vector3(width * 0.15f, def.Height + (width * 0.36f), width * 0.34f), new Vector3(width * 0.12f), eye, "Eye");
        Scenery.Shadow(obj, def.Radius * 1.5f);
        var bob = obj.AddComponent<CharacterBob>(b => b.Body = look.Transform);
        var stack = BuildStack(context, body, def.Stack!);

        // The controller's capsule is the player's collider: zones and items sense it.
        var controller = obj.AddComponent<CharacterController>(c =>
        {
            c.Radius = def.Radius;
            c.Height = def.Height;
            c.Center = new Vector3(0, def.Height / 2f, 0);
        });
        var senses = obj.AddComponent<TriggerModule>();
        var arrow = world.CreateObject("Arrow", obj.Transform).AddComponent<PlayerArrow>();
        context.Player = obj.AddComponent<PlayerController>(p =>
        {
            p.moveModule.characterController = controller;
            p.moveModule.speed = def.Speed;
            p.moveModule.rotateTime = def.RotateTime;
            p.moveModule.cameraTransform = context.Camera.Transform;
            p.triggerModule = senses;
            p.stackModule = stack;
            p.moneyModule.listResources = context.Catalogue;
            p.moneyModule.moneyDisplay = context.MoneyDisplay;
            p.moneyModule.spendMoneyTime = def.Wallet.SpendMoneyTime;
            p.moneyModule.upgradeTime = def.Wallet.UpgradeTime;
            p.visualModule.maxSpeedMoveAnimation = def.MaxSpeedMoveAnimation;
            p.visualModule.animator = bob;
            p.playerArrow = arrow;
            p.saveDataModule.savePeriod = def.SavePeriod;
            p.basePlayer = body.Transform;
        });
    }

    private static MultiColumnJointStack BuildStack(LevelContext context, Stackyard.Engine.Scenes.SceneObject body, StackDef def)
    {
        var stackObj = context.World.CreateObject("Stack", body.Transform);
        stackObj.Transform.LocalPosition = LevelMath.Vector(def.Position);
        return stackObj.AddComponent<MultiColumnJointStack>(s =>
        {
            s.MaxColumnsCount = def.Columns;
            s.MaxColumnSize = def.ColumnSize;
            s.DistBetweenColumns = def.DistBetweenColumns;
            s.ColumnsDirection = LevelMath.Vector(def.ColumnsDirection);
            s.OffsetBetweenColumnItems = LevelMath.Vector(def.OffsetBetweenColumnItems!);
            s.ItemAnimScale = def.ItemAnimScale;
            s.AlignAtCenter = def.AlignAtCenter;
            s.AlignColumnsDuration = def.AlignColumnsDuration;
            var joint = def.Joint;
            s.ColumnPrefab = JointStackColumn.CreateTemplate(
                new JointSettings { spring = joint.Spring, damper = joint.Damper, coefCangeMass = joint.CoefCangeMass, maxLimit = joint.MaxLimit, axis = LevelMath.Vector(joint.Axis) },
                def.SlotMass);
        });
    }
}
