using System.Numerics;
using Stackyard.Engine.Scenes;
using Stackyard.Engine.Tasks;

/// <summary>
/// The guidance arrow on the player. While buildings that asked for guidance wait to be bought, it
/// turns every frame towards the nearest of them (chosen by its buy zone) and shows its visual while
/// both that building and its buy zone are farther than <see cref="minDistance"/>; the last purchase puts it away.
/// </summary>
public class PlayerArrow : Component
{
    /// <summary>What shows the arrow; switched on and off by the arrow.</summary>
    public SceneObject? visual;
    public float minDistance;

    /// <summary>Floats up and down by <see cref="bobHeight"/> every <see cref="bobPeriod"/> seconds, so the eye catches it.</summary>
    public Transform? bobber;
    public float bobHeight = 0.12f;
    public float bobPeriod = 1.1f;

    /// <summary>The buildings waiting for guidance, in the order they asked; one asking twice is listed twice.</summary>
    public List<Building>? targetBuildings;

    private TaskHandle _rotateCoroutine;
    private Vector3 _bobRest;

    /// <summary>True while the arrow guides (some building waits), whether or not the visual shows.</summary>
    public bool IsGuiding => _rotateCoroutine.IsRunning;

    /// <summary>The listed building whose buy zone is nearest; the first asked among equals.</summary>
    private Building? Target
    {
        get
        {
            if (targetBuildings is null)
            {
                return null;
            }

            var from = Transform.Position;
            Building? nearest = null;
            float best = float.MaxValue;
            foreach (var building in targetBuildings)
            {
                var zone = building.BuyTriggerTransform ?? building.Transform;
                float distance = Vector3.Distance(zone.Position, from);
                if (distance < best)
                {
                    best = distance;
                    nearest = building;
                }
            }

            return nearest;
        }
    }

    public void Enable(Building targetBuilding)
    {
        ArgumentNullException.ThrowIfNull(targetBuilding);

        // A building bought before it opened (restored from a save) would never raise its purchase again
        // and would keep the arrow for good.
        if (targetBuilding.IsActive)
        {
            return;
        }

        targetBuildings ??= [];
        int before = targetBuildings.Count;
        targetBuildings.Add(targetBuilding);
        targetBuilding.OnBuy += () => RemoveBuilding(targetBuilding);
        if (before == 0)
        {
            visual?.SetActive(true);
            _rotateCoroutine = StartTask(RotateCoroutine());
        }
    }

    protected override void OnCreate()
    {
        if (bobber is not null)
        {
            _bobRest = bobber.LocalPosition;
        }

        if (targetBuildings is not { Count: > 0 })
        {
            visual?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (bobber is null || visual is not { ActiveSelf: true } || bobPeriod <= 0f)
        {
            return;
        }

        float phase = (float)(World.Clock.Time % bobPeriod / bobPeriod) * MathF.Tau;
        bobber.LocalPosition = _bobRest + new Vector3(0f, bobHeight * MathF.Sin(phase), 0f);
    }

    private void RemoveBuilding(Building targetBuilding)
    {
        if (targetBuildings is null || !targetBuildings.Remove(targetBuilding))
        {
            return;
        }

        if (targetBuildings.Count == 0)
        {
            Disable();
        }
    }

    private void Disable()
    {
        _rotateCoroutine.Stop();
        visual?.SetActive(false);
    }

    private IEnumerator<Wait> RotateCoroutine()
    {
        while (true)
        {
            if (Target is { } target)
            {
                var from = Transform.Position;
                var to = target.Transform.Position;
                if (Vector3.DistanceSquared(to, from) > 1e-8f)
                {
                    Transform.LookAt(to, Vector3.UnitY);
                }

                // Close to the building or to the pad where it is paid for, the player has arrived: an arrow
                // left showing there would point past them into the price they are paying.
                var pad = target.BuyTriggerTransform?.Position ?? to;
                visual?.SetActive(Vector3.Distance(to, from) > minDistance && Vector3.Distance(pad, from) > minDistance);
            }

            yield return Wait.NextFrame;
        }
    }
}
