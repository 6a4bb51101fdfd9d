/*
 * Assembles the player from the level's settings and leaves its controller in the shared level
 * context. The root object holds the collider, the trigger sensing and the controller, while a
 * child body carries the model and the stack, so turning the body turns both without turning the
 * full-stack label. BuildStack makes the carrying stack, and ClearHeight works out from the same
 * settings how high a label has to stand.
 */
using System.Numerics;
using Stackyard.Engine.Physics;
using Stackyard.Game.Level.Schema;

namespace Stackyard.Game.Level;

/// <summary>The player at the first area's start: its look, stack, collider, senses, arrow, and wallet.</summary>
internal static class PlayerBuilder
{
    /// <summary>
    /// Reads the camera, catalogue and money display from the context, so those must be set first;
    /// the level must have a player with a stack and at least one chunk.
    /// </summary>
    public static void Build(LevelContext context)
    {
        var world = context.World;
        var scenery = context.Scenery;
        var def = context.Level.Player!;
        var obj = world.CreateObject("Player", context.Root.Transform);
        obj.Transform.Position = LevelMath.Vector(context.Level.Chunks![0].PlayerStart!);
        obj.Tag = GameTags.Player;
        var body = world.CreateObject("Body", obj.Transform);
        var animator = CharacterModel.Build(scenery, body.Transform, def.Radius, def.Height, LevelMath.Color(def.Color));
        var stack = BuildStack(context, body, def.Stack!);
        // Sits 0.6 above the clear height: with a player 1.8 tall and a full stack topping out at
        // 3, ClearHeight gives max(2.5, 3.6) = 3.6 and the label stands at 4.2.
        var full = scenery.LabelObject(obj.Transform, new Vector3(0f, ClearHeight(def) + 0.6f, 0f), 0.7f);
        full.Color = new Vector4(1f, 0.86f, 0.3f, 1f);
        full.OutlineColor = new Vector4(0.45f, 0.12f, 0.08f, 1f);
        var fullLabel = obj.AddComponent<StackFullLabel>(l =>
        {
            l.Stack = stack;
            l.Label = full;
        });

        // The controller's capsule is the player's collider: zones and items sense it.
        var controller = obj.AddComponent<CharacterController>(c =>
        {
            c.Radius = def.Radius;
            c.Height = def.Height;
            // Half the height puts the capsule's foot at the object's origin: a height of 1.8
            // centres it at 0.9.
            c.Center = new Vector3(0, def.Height / 2f, 0);
        });
        var senses = obj.AddComponent<TriggerModule>();
        var arrow = ArrowBuilder.Build(context, obj);
        // The label was created before the arrow existed, so its arrow fields are filled in
        // afterwards.
        fullLabel.Arrow = arrow.bobber;
        fullLabel.ArrowHalfSize = ArrowBuilder.HalfSize;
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
            p.visualModule.animator = animator;
            p.playerArrow = arrow;
            p.saveDataModule.savePeriod = def.SavePeriod;
            p.basePlayer = body.Transform;
        });
    }

    /// <summary>How high a label must stand to clear the player carrying a full stack.</summary>
    public static float ClearHeight(PlayerDef def) => MathF.Max(def.Height + 0.7f, StackTop(def).Y + 0.6f);

    /// <summary>The middle of the top of a full stack, in the player's space.</summary>
    private static Vector3 StackTop(PlayerDef def)
    {
        var stack = def.Stack!;
        var step = LevelMath.Vector(stack.OffsetBetweenColumnItems!);
        // Half the span from first to last column: three columns 0.4 apart give 0.4, a single
        // column gives 0. ClearHeight reads just Y, so this matters there only if the columns'
        // direction has a vertical part.
        var across = LevelMath.Vector(stack.ColumnsDirection) * (stack.DistBetweenColumns * (stack.Columns - 1) * 0.5f);
        return LevelMath.Vector(stack.Position) + across + (step * stack.ColumnSize);
    }

    internal static MultiColumnJointStack BuildStack(LevelContext context, Stackyard.Engine.Scenes.SceneObject body, StackDef def)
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
            // A new template is made on each call, so one stack's joint settings don't come from
            // another's.
            s.ColumnPrefab = JointStackColumn.CreateTemplate(
                new JointSettings { spring = joint.Spring, damper = joint.Damper, coefCangeMass = joint.CoefCangeMass, maxLimit = joint.MaxLimit, axis = LevelMath.Vector(joint.Axis) },
                def.SlotMass);
        });
    }
}
