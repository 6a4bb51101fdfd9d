using System.Numerics;
using Stackyard.Engine.Rendering;
using Stackyard.Engine.Scenes;
using Tarvo.Analytic;

namespace Stackyard.Game.Level;

/// <summary>
/// The small tools every level has: the screenshot key on the camera, the analytics hook on the root
/// (with no app-events service, so it reports nothing), and, when the level asks, buy pads that light
/// up while the player stands on them.
/// </summary>
internal static class ToolsBuilder
{
    public static void Build(LevelContext context)
    {
        var def = context.Level.Tools;
        context.Camera.AddComponent<MakeScreenshots>(s =>
        {
            s.enterType = Enum.Parse<MakeScreenshots.EnterType>(def.ScreenshotKey);
            s.sceneName = context.Level.Name!;
        });
        context.Root.AddComponent<Analytics>();
        if (def.PadGlow is { } glow)
        {
            var lit = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
            foreach (var building in context.Buildings)
            {
                if (building.buyTrigger is { } zone)
                {
                    Glow(zone.SceneObject, glow, lit);
                }
            }
        }
    }

    private static void Glow(SceneObject zone, float glow, Dictionary<Material, Material> lit)
    {
        var swaps = new List<ChangeMaterialObject>();
        for (int i = 0; i < zone.Transform.ChildCount; i++)
        {
            if (zone.Transform.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { Material: { } first } pad)
            {
                if (!lit.TryGetValue(first, out var second))
                {
                    var color = first.Color;
                    var lighter = Vector3.Lerp(new Vector3(color.X, color.Y, color.Z), Vector3.One, glow);
                    second = new Material(new Vector4(lighter, color.W), first.Name + " lit");
                    lit.Add(first, second);
                }

                swaps.Add(new ChangeMaterialObject { selfRenderer = pad, firstMaterial = first, secondMaterial = second });
            }
        }

        if (swaps.Count > 0)
        {
            zone.AddComponent<ChangeMaterialTrigger>(t => t.changeMaterialObjects = swaps);
        }
    }
}
