using System.Numerics;
using Stackyard.Engine.Diagnostics;
using Stackyard.Engine.Physics;
using Stackyard.Engine.Scenes;

namespace Stackyard.Game.Tests.Stack;

/// <summary>
/// A world with resource kinds whose items are made as the level builder makes them, a carrier with a
/// stack, and the log's lines. One frame is 1/30 s of game time. Storage jumps last
/// <see cref="StorageJump"/> s, jumps to a slot or a spending place <see cref="BankJump"/> s.
/// </summary>
internal sealed class ItemScene : IDisposable
{
    public const double Frame = 1.0 / 30.0;
    public const float StorageJump = 0.4f;
    public const float BankJump = 0.3f;
    public const float CanvasMove = 0.3f;

    private readonly LogLines _log = new();

    public ItemScene(int seed = 1)
    {
        World = new World(seed);
        World.Log.AddSink(_log);
        Wood = Kind("wood");
        Stone = Kind("stone");
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
    }

    public World World { get; }

    public Resource Wood { get; }

    public Resource Stone { get; }

    public IReadOnlyList<string> Log => _log.Lines;

    /// <summary>A kind whose item template carries the item's parts as a level lays them out.</summary>
    public static Resource Kind(string name)
    {
        var resource = new Resource { name = name };
        resource.resource3D = new ObjectTemplate(name, obj =>
        {
            obj.Tag = "Resource";
            var pickup = obj.AddComponent<SphereCollider>(c =>
            {
                c.Radius = 0.35f;
                c.IsTrigger = true;
            });
            obj.AddComponent<Resource3D>(r =>
            {
                r.selfCollider = pickup;
                r.jumpToStorageDuration = StorageJump;
                r.jumpToStoragePower = 1f;
                r.moveToCanvasDuration = CanvasMove;
                r.jumpToBankDuration = BankJump;
                r.jumpToBankPower = 1f;
            });
            Resource3DBody.Add(obj, "box", new Vector3(0.3f), 1f);
        });
        return resource;
    }

    /// <summary>An empty object at a world position, as a target or a spawn point.</summary>
    public Transform Point(string name, Vector3 position)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    public Resource3D Spawn(Resource kind, Vector3 position, bool isSpawnSlave = false) =>
        kind.SpawnResource(Point("Spawn", position), isSpawnSlave);

    /// <summary>A carrier at the origin with its body and a stack on it, stepped once so it runs, then built.</summary>
    public MultiColumnJointStack Carrier(int columns = 3, int columnSize = 3, float distance = 0.5f, Vector3? offset = null)
    {
        var carrier = World.CreateObject("Carrier");
        var body = World.CreateObject("Body", carrier.Transform);
        var stackObj = World.CreateObject("Stack", body.Transform);
        stackObj.Transform.LocalPosition = new Vector3(0, 0.5f, -0.5f);
        var stack = stackObj.AddComponent<MultiColumnJointStack>(s =>
        {
            s.MaxColumnsCount = columns;
            s.MaxColumnSize = columnSize;
            s.DistBetweenColumns = distance;
            s.OffsetBetweenColumnItems = offset ?? new Vector3(0, 0.5f, 0);
            s.ItemAnimScale = 1f;
            s.ColumnPrefab = JointStackColumn.CreateTemplate(new JointSettings(), 300f);
        });
        Step();
        stack.Init(body.Transform);
        return stack;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Frame(Frame);
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    public void Dispose() => World.Dispose();

    private sealed class LogLines : ILogSink
    {
        private readonly List<string> _lines = [];

        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (_lines)
                {
                    return [.. _lines];
                }
            }
        }

        public void Write(DateTime time, LogLevel level, string message)
        {
            lock (_lines)
            {
                _lines.Add(message);
            }
        }
    }
}
